using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Puts game time back to normal speed when its scene starts (a level left paused leaves it at 0).</summary>
public sealed class AdInitialization : Behaviour
{
    protected override void Start() => Time.TimeScale = 1f;
}
