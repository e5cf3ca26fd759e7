using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicles;

/// <summary>A raycast wheel's state as of the last physics step, and the visual it turns.</summary>
public sealed class Wheel
{
    internal Wheel(WheelSettings settings, float sag)
    {
        Settings = settings;
        // Mounted so that the static load compresses the spring to the wheel's rest position.
        MountPoint = settings.Position + Vector3.UnitY * (settings.SuspensionLength - sag);
        Compression = sag;
    }

    public WheelSettings Settings { get; }

    /// <summary>Top of the suspension in the vehicle's own space; the ray goes down from here.</summary>
    public Vector3 MountPoint { get; }

    /// <summary>An object (usually a child of the vehicle) that shows the wheel: it is moved, steered and spun.</summary>
    public Transform? Visual { get; set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Metres the suspension is compressed.</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin angle in degrees, for the visual.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Forward speed of the tyre over the ground, metres a second.</summary>
    public float RollingSpeed { get; internal set; }

    /// <summary>True while the tyre slides (the force it asks for is more than its grip).</summary>
    public bool IsSliding { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    public Collider? Ground { get; internal set; }

    /// <summary>What the ground under the tyre is like (road when the wheel is in the air).</summary>
    public GroundGrip GroundGrip { get; internal set; } = GroundGrip.Road;

    /// <summary>The surface component of <see cref="Ground"/>, looked up when the ground collider changes.</summary>
    internal GroundSurface? GroundSurface { get; set; }

    internal Collider? SurfaceOf { get; set; }

    /// <summary>Where <see cref="GroundGrip"/> was last asked for.</summary>
    internal Vector3 GripSampledAt { get; set; }

    /// <summary>The wheel across the bus on the same axle, which the anti-roll bar links to this one; none for a wheel alone.</summary>
    internal Wheel? AxlePartner { get; set; }

    /// <summary>The ground triangles near where this wheel's ray went down last, which its next ray tests first.</summary>
    internal GroundRayMemo RayMemo { get; } = new();

    /// <summary>Height of the wheel centre in the vehicle's own space.</summary>
    public float CenterHeight => MountPoint.Y - (Settings.SuspensionLength - Compression);
}
