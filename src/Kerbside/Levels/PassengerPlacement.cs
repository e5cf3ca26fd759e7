using System.Numerics;

namespace Kerbside.LevelData;

/// <summary>
/// Where a level puts one of its passenger characters before the level starts: world position,
/// then world Euler angles (0, yaw, 0); <see cref="Stop"/> is the stop the character waits at.
/// </summary>
public sealed record PassengerPlacement(string Character, Vector3 Position, float Yaw, StopSite Stop)
{
    public PassengerPlacement(string character, float x, float y, float z, float yaw, StopSite stop)
        : this(character, new Vector3(x, y, z), yaw, stop)
    {
    }
}
