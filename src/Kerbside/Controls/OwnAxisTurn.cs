using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// Turns an object about its own axes by Euler steps in degrees (z first, then x, then y), the
/// way the turning scripts step their objects each frame.
/// </summary>
public static class OwnAxisTurn
{
    public static void Apply(Transform transform, Vector3 degrees)
    {
        transform.LocalRotation *= EulerAngles.ToQuaternion(degrees);
    }
}
