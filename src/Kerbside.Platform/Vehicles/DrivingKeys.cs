using Kerbside.Platform.Input;

namespace Kerbside.Platform.Vehicles;

/// <summary>
/// Which keys drive: the game supplies them (and may let the player change them); any key of a
/// list does the job. An empty list leaves that job to the on-screen controls and the gamepad.
/// </summary>
public sealed record DrivingKeys
{
    public IReadOnlyList<Key> Throttle { get; init; } = Array.Empty<Key>();

    /// <summary>Held at a standstill, the brake reverses.</summary>
    public IReadOnlyList<Key> Brake { get; init; } = Array.Empty<Key>();

    public IReadOnlyList<Key> SteerLeft { get; init; } = Array.Empty<Key>();

    public IReadOnlyList<Key> SteerRight { get; init; } = Array.Empty<Key>();

    public IReadOnlyList<Key> Handbrake { get; init; } = Array.Empty<Key>();

    /// <summary>True while any of <paramref name="keys"/> is down.</summary>
    public static bool AnyDown(InputState input, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.IsKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }
}
