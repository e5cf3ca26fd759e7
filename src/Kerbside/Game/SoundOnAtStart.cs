using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Turns the sound back on when a menu screen starts: going home from a level's pause panel
/// leaves the listener volume at 0, and nothing before the next level would set it back.
/// </summary>
public sealed class SoundOnAtStart : Behaviour
{
    protected override void Start() => Engine.ListenerVolume = 1f;
}
