using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// Turns a car-wash brush about its own long axis while it is shown. The turn is worked out from
/// the time, so it idles while no drawn view is near (headless, always) and shows the angle it
/// would have reached when seen again.
/// </summary>
[ViewOnlyUpdate]
public sealed class WashBrush : Behaviour
{
    /// <summary>Beyond this many metres from the drawing camera the turning is too small to see.</summary>
    public const float SightDistance = 300f;

    private Quaternion _restRotation;

    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Awake() => _restRotation = Transform.LocalRotation;

    protected override void Update()
    {
        if (!Engine.IsInSight(Transform, SightDistance))
        {
            return;
        }

        // In doubles and within one turn, so the angle keeps its precision however long the level runs.
        double degrees = Time.Time * DegreesPerSecond % 360.0;
        Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees * Math.PI / 180.0));
    }
}
