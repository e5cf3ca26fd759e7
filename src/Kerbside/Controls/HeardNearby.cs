using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Fades a sound with the distance between what makes it and the one who hears it:
/// full up to <see cref="FullWithin"/>, silent beyond <see cref="SilentBeyond"/>. The sounds
/// are not placed in space, so without this a plane over the city would be heard as loud on the
/// far side of the map. Under a host that plays nothing (headless) nobody hears the sound, so
/// its volume is left as it is.
/// </summary>
public sealed class HeardNearby : Behaviour
{
    public const float FullWithin = 150f;
    public const float SilentBeyond = 500f;

    public AudioSource Sound { get; set; } = null!;

    public Transform Emitter { get; set; } = null!;

    public Transform Listener { get; set; } = null!;

    protected override void LateUpdate()
    {
        if (Engine.NoViewOrSound)
        {
            return;
        }

        float distance = Vector3.Distance(Emitter.Position, Listener.Position);
        Sound.Volume = Math.Clamp((SilentBeyond - distance) / (SilentBeyond - FullWithin), 0f, 1f);
    }
}
