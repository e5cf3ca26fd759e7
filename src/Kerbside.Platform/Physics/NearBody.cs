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
    // Room from the start for what lies near a body on a busy street, so the lists do not grow mid-level.
    private const int TypicalMost = 64;

    /// <summary>The static primitives' entries whose bounds reach the window, in the grid's order.</summary>
    public List<int> Statics { get; } = new(TypicalMost);

    /// <summary>The places, in order, of the triggers on no body whose bounds reach the window.</summary>
    public List<int> StillTriggers { get; } = new(TypicalMost);

    public JBoundingBox Window { get; private set; }

    private int _staticsVersion = -1;
    private int _stillTriggersVersion = -1;
    private JVector _gatheredCentre;
    private long _gatheredAtStep = -1;

    /// <summary>Whether these are still all that can lie near a region within <paramref name="region"/>.</summary>
    public bool Cover(in JBoundingBox region, int staticsVersion, int stillTriggersVersion) =>
        _staticsVersion == staticsVersion && _stillTriggersVersion == stillTriggersVersion
        && PhysicsWorld.Encloses(Window, region);

    /// <summary>
    /// How far, metres a step along the axis it went furthest, the centre of the triggers' region
    /// went since the last gathering (a bus drives a few centimetres a step, a plane much more);
    /// 0 before the first.
    /// </summary>
    public float MotionPerStep(in JBoundingBox region, long step)
    {
        if (_gatheredAtStep < 0 || step <= _gatheredAtStep)
        {
            return 0f;
        }

        JVector moved = (region.Min + region.Max) * 0.5f - _gatheredCentre;
        float furthest = MathF.Max(MathF.Abs(moved.X), MathF.Max(MathF.Abs(moved.Y), MathF.Abs(moved.Z)));
        return furthest / (step - _gatheredAtStep);
    }

    /// <summary>Starts gathering over <paramref name="window"/> round <paramref name="region"/> at <paramref name="step"/>; the caller fills the lists.</summary>
    public void Start(in JBoundingBox window, in JBoundingBox region, long step, int staticsVersion, int stillTriggersVersion)
    {
        Statics.Clear();
        StillTriggers.Clear();
        Window = window;
        _gatheredCentre = (region.Min + region.Max) * 0.5f;
        _gatheredAtStep = step;
        _staticsVersion = staticsVersion;
        _stillTriggersVersion = stillTriggersVersion;
    }
}
