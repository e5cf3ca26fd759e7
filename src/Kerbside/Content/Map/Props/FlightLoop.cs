using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>Flies its object round an oval circuit over the airfield, banked into the turns, (the propeller turns by its own script).</summary>
public sealed class FlightLoop : Behaviour
{
    /// <summary>The bank of the wings into the turns, about the plane's own forward axis.</summary>
    private static readonly Quaternion Bank = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);

    private float _angle;

    public Vector3 Center { get; set; }

    public Vector2 Radii { get; set; } = new(140f, 280f);

    public float Altitude { get; set; } = 65f;

    public float Speed { get; set; } = 42f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float circumference = MathF.PI * (Radii.X + Radii.Y);
        _angle += dt * Speed / circumference * MathF.Tau;
        Vector3 here = PointAt(_angle), ahead = PointAt(_angle + 0.02f);
        Vector3 heading = Vector3.Normalize(ahead - here);
        Quaternion level = Transform.LookRotation(heading, Vector3.UnitY);
        Transform.SetPositionAndRotation(here, level * Bank);
    }

    private Vector3 PointAt(float angle) =>
        Center + new Vector3(MathF.Cos(angle) * Radii.X, Altitude + 8f * MathF.Sin(angle * 2f), MathF.Sin(angle) * Radii.Y);
}
