using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>How large something looks on screen: the pixels its bounding sphere spans.</summary>
public static class ScreenCoverage
{
    /// <summary>
    /// Objects whose bounding sphere spans less than this many pixels are not drawn: the object
    /// inside covers less than a pixel, so leaving it out changes nothing a player can see.
    /// </summary>
    public const float TinyPixels = 1f;

    /// <summary>
    /// The height in pixels of <paramref name="world"/>'s bounding sphere seen from
    /// <paramref name="eye"/>, for a projection whose vertical scale is <paramref name="focal"/>
    /// (1 / tan of half the vertical field of view) on a screen <paramref name="screenHeight"/>
    /// pixels high; infinite with the eye inside the sphere.
    /// </summary>
    public static float Pixels(Bounds world, Vector3 eye, float focal, float screenHeight)
    {
        float radius = world.Size.Length() * 0.5f;
        float distance = Vector3.Distance(world.Center, eye);
        if (distance <= radius)
        {
            return float.PositiveInfinity;
        }

        return radius / distance * focal * screenHeight;
    }

    public static bool IsTiny(Bounds world, Vector3 eye, float focal, float screenHeight) =>
        Pixels(world, eye, focal, screenHeight) < TinyPixels;
}
