using System.Numerics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game;

/// <summary>
/// Puts a stuck bus back on the road: once the bus being driven has stood still for
/// <see cref="StuckSeconds"/> of game time with the throttle held, its key or the pause panel's
/// button sets it on the nearest point of the level's route, facing along it, at a cost of
/// <see cref="CostSeconds"/> of the countdown. Never while the bus is held (at a stop, the pump,
/// the wash), and not before it has been stuck that long. The pause panel's button resumes the level.
/// </summary>
public sealed class BusRecovery : Behaviour
{
    public const float StuckSeconds = 3f;
    public const int CostSeconds = 5;
    public const float StillSpeed = 0.5f;

    public VehicleController[] vehicles = Array.Empty<VehicleController>();
    public Timer timer = null!;

    /// <summary>The level's route on the ground plane (x, z), in driving order.</summary>
    public Vector2[] route = Array.Empty<Vector2>();

    /// <summary>The road's height at a point of the ground plane.</summary>
    public Func<float, float, float> groundHeight = (_, _) => 0f;

    public UiButton? panelButton;

    /// <summary>The recovery key while driving (the player may change it).</summary>
    public Key key = Key.R;

    /// <summary>Game seconds the bus has stood still with the throttle held (kept while paused).</summary>
    public float StuckFor { get; private set; }

    public int Recoveries { get; private set; }

    public bool CanRecover => Driven() is { } bus && !IsHeld(bus) && StuckFor >= StuckSeconds && route.Length >= 2;

    /// <summary>The nearest point of a polyline to <paramref name="p"/> and the unit direction it runs there.</summary>
    public static (Vector2 Point, Vector2 Direction) Nearest(Vector2[] line, Vector2 p)
    {
        float best = float.MaxValue;
        (Vector2, Vector2) result = (line[0], Vector2.UnitY);
        for (int i = 1; i < line.Length; i++)
        {
            Vector2 a = line[i - 1], b = line[i];
            Vector2 ab = b - a;
            float length = ab.LengthSquared();
            if (length < 1e-6f)
            {
                continue;
            }

            float t = Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
            Vector2 q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                result = (q, Vector2.Normalize(ab));
            }
        }

        return result;
    }

    /// <summary>The key and the pause panel's button: recovers the bus when it may; false (nothing happens) when not.</summary>
    public bool Recover()
    {
        if (!CanRecover || Driven() is not { } bus)
        {
            return false;
        }

        Vector3 position = bus.Transform.Position;
        (Vector2 point, Vector2 direction) = Nearest(route, new Vector2(position.X, position.Z));
        float y = groundHeight(point.X, point.Y) + 0.6f;
        bus.Transform.Position = new Vector3(point.X, y, point.Y);
        // The bus's forward axis is +z: turn it to run along the route.
        float yaw = MathF.Atan2(direction.X, direction.Y);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        if (bus.Rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        StuckFor = 0f;
        Recoveries++;
        timer.Deduct(CostSeconds);
        Log.Info($"The bus was put back on the route at ({point.X:0.0}, {point.Y:0.0}); the countdown lost {CostSeconds} s.");
        return true;
    }

    protected override void Update()
    {
        if (Driven() is not { } bus)
        {
            return;
        }

        bool pushing = bus.Controls.Throttle > 0.1f || bus.Controls.Brake > 0.1f;
        bool still = MathF.Abs(bus.ForwardSpeed) < StillSpeed;
        if (IsHeld(bus) || !still)
        {
            StuckFor = 0f;
        }
        else if (pushing)
        {
            StuckFor += Time.DeltaTime;
        }

        if (key != Key.None && Engine.Input.WasKeyPressed(key))
        {
            Engine.Input.ConsumeKey(key);
            Recover();
        }

        if (panelButton is not null)
        {
            bool can = CanRecover;
            if (panelButton.Interactable != can)
            {
                panelButton.Interactable = can;
            }
        }
    }

    private static bool IsHeld(VehicleController bus) => bus.Rigidbody is { IsKinematic: true };

    private VehicleController? Driven()
    {
        foreach (VehicleController vehicle in vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
            {
                return vehicle;
            }
        }

        return null;
    }
}
