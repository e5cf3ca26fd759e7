using System.Numerics;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Where the last drawn view stood, so motion that only shows (a brush turning, spray pulsing)
/// can idle while nothing could see it: far from the camera, or headless, where nothing is drawn.
/// </summary>
public partial class Engine
{
    // Two frames before the first, so nothing is in sight until a view is drawn.
    private const long NoViewDrawn = -2;

    private Vector3 _lastViewPosition;
    private long _lastViewFrame = NoViewDrawn;

    /// <summary>Told by the window's renderer each time it draws the 3D view, with the camera's position.</summary>
    public void ViewDrawn(Vector3 cameraPosition)
    {
        _lastViewPosition = cameraPosition;
        _lastViewFrame = Clock.FrameCount;
    }

    /// <summary>
    /// Set by a host that never draws a view and plays no sound (the headless game): no camera's
    /// picture is ever seen and nothing is heard from where a listener stands, so work that only
    /// places cameras can be left out. The window host leaves it false: it shows every camera
    /// from where it would have been, also after frames it did not draw.
    /// </summary>
    public bool NoViewOrSound { get; set; }

    /// <summary>Whether the window drew a view this frame or the last (never headless).</summary>
    public bool IsViewDrawn => Clock.FrameCount - _lastViewFrame <= 1;

    /// <summary>
    /// Whether a view was drawn this frame or the last from within <paramref name="distance"/> of
    /// <paramref name="transform"/>'s position (read only when a view was drawn: headless this
    /// costs no matrix work). Motion that nothing reads back can skip its work while this is
    /// false, as long as it works its pose out from the time when it is seen again, not by adding
    /// up the frames it skipped.
    /// </summary>
    public bool IsInSight(Transform transform, float distance) =>
        IsViewDrawn
        && Vector3.DistanceSquared(transform.Position, _lastViewPosition) <= distance * distance;
}
