using System.Numerics;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// One raycast wheel. <see cref="Position"/> is where the wheel's centre sits, in the vehicle's
/// own space, when the vehicle stands at rest on flat ground; the suspension is mounted above it
/// so that the static load compresses the spring to exactly that height.
/// </summary>
public sealed record WheelSettings
{
    public string Name { get; init; } = "wheel";

    public Vector3 Position { get; init; }

    public float Radius { get; init; } = 0.5f;

    /// <summary>Travel of the suspension from fully extended to fully compressed, metres.</summary>
    public float SuspensionLength { get; init; } = 0.3f;

    /// <summary>Spring rate, newtons a metre of compression.</summary>
    public float Spring { get; init; } = 260_000f;

    /// <summary>Damper rate, newtons a metre a second of compression speed.</summary>
    public float Damper { get; init; } = 24_000f;

    public bool Steerable { get; init; }

    public bool Driven { get; init; }

    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbrake { get; init; }
}
