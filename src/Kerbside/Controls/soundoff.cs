using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>Keeps every sound muted while its object is active: each frame it sets the listener volume to 0, undoing any other setting.</summary>
public sealed class soundoff : Behaviour
{
    protected override void Update()
    {
        Engine.ListenerVolume = 0f;
    }
}
