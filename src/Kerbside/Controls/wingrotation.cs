using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Turns a wing or a propeller by 20 degrees about its own y axis every frame (per frame, not per
/// second). The turn only shows, so it idles while no drawn view is near (headless, always); its
/// angle is worked out from the frames gone since it started, so it turns up where it would have
/// been when seen again.
/// </summary>
[ViewOnlyUpdate]
public sealed class wingrotation : Behaviour
{
    public const float StepPerFrame = 20f;

    /// <summary>Beyond this many metres from the drawing camera a turning blade is too small to see.</summary>
    public const float SightDistance = 1000f;

    private Quaternion _restRotation;
    private long _frameBeforeStart;

    protected override void Awake() => _restRotation = Transform.LocalRotation;

    // The frame it starts in is its first turn.
    protected override void Start() => _frameBeforeStart = Time.FrameCount - 1;

    protected override void Update()
    {
        if (!Engine.IsInSight(Transform, SightDistance))
        {
            return;
        }

        double degrees = (Time.FrameCount - _frameBeforeStart) * (double)StepPerFrame % 360.0;
        Transform.LocalRotation = _restRotation * EulerAngles.ToQuaternion(new Vector3(0f, (float)degrees, 0f));
    }
}
