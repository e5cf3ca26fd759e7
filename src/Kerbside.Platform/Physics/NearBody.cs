using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// What lies near the triggers of one body, gathered over a window somewhat wider than they
/// reach: the static primitives' entries and the triggers on no body. While the triggers stay
/// inside the window and no static collider or trigger on no body came, went or moved, these
/// hold everything near them, so a bus's door volumes do not walk the map's grid in every step.
/// </summary>
internal sealed class NearBody
{
    /// <summary>The static primitives' entries whose bounds reach the window, in the grid's order.</summary>
    public List<int> Statics { get; } = new();

    /// <summary>The places, in order, of the triggers on no body whose bounds reach the window.</summary>
    public List<int> StillTriggers { get; } = new();

    public JBoundingBox Window { get; private set; }

    private int _staticsVersion = -1;
    private int _stillTriggersVersion = -1;

    /// <summary>Whether these are still all that can lie near a region within <paramref name="region"/>.</summary>
    public bool Cover(in JBoundingBox region, int staticsVersion, int stillTriggersVersion) =>
        _staticsVersion == staticsVersion && _stillTriggersVersion == stillTriggersVersion
        && PhysicsWorld.Encloses(Window, region);

    /// <summary>Starts gathering over <paramref name="window"/>; the caller fills the lists.</summary>
    public void Start(in JBoundingBox window, int staticsVersion, int stillTriggersVersion)
    {
        Statics.Clear();
        StillTriggers.Clear();
        Window = window;
        _staticsVersion = staticsVersion;
        _stillTriggersVersion = stillTriggersVersion;
    }
}
