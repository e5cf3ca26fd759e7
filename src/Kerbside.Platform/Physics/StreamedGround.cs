using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A mesh collider's triangles in one world. All of them stay in the shared grid, where rays and
/// the search for what is near find them; only the cells near moving bodies are in the
/// simulation, their triangles on the collider's static body, so a map's ground costs the broad
/// phase the few hundred triangles under its bodies instead of every one.
/// </summary>
internal sealed class StreamedGround
{
    public StreamedGround(MeshCollider collider, TriangleGrid grid, RigidBody body)
    {
        Collider = collider;
        Grid = grid;
        Body = body;
        NeededAtStep = new long[grid.CellCount];
        InWorld = new ColliderTriangleShape[]?[grid.CellCount];
    }

    public MeshCollider Collider { get; }

    public TriangleGrid Grid { get; }

    /// <summary>The collider's static body, which carries the triangles of the cells in the world.</summary>
    public RigidBody Body { get; }

    /// <summary>The last step a moving body was near enough to need each cell.</summary>
    public long[] NeededAtStep { get; }

    /// <summary>The shapes of each cell while it is in the world (the grid's own, or this world's copies); null while it is not.</summary>
    public ColliderTriangleShape[]?[] InWorld { get; }

    /// <summary>This world's own shapes for cells whose shared shapes another world held when they were needed.</summary>
    public Dictionary<int, ColliderTriangleShape[]>? OwnShapes { get; set; }

    /// <summary>Where the collider's frame sits in the world (its object's position and rotation).</summary>
    public JVector Position { get; private set; }

    public JQuaternion Orientation { get; private set; } = JQuaternion.Identity;

    public bool IsTurned { get; private set; }

    /// <summary>The triangles' bounds in the world at the current pose.</summary>
    public JBoundingBox WorldBounds { get; private set; }

    public void Place(JVector position, JQuaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        IsTurned = orientation != JQuaternion.Identity;
        WorldBounds = IsTurned ? Turned(Grid.Bounds, orientation, position) : new JBoundingBox(Grid.Bounds.Min + position, Grid.Bounds.Max + position);
    }

    /// <summary>A world box as a box in the collider's frame (the bounds of the turned box when the frame is turned).</summary>
    public JBoundingBox ToLocal(in JBoundingBox world)
    {
        if (!IsTurned)
        {
            return new JBoundingBox(world.Min - Position, world.Max - Position);
        }

        JQuaternion back = JQuaternion.Conjugate(Orientation);
        return Turned(new JBoundingBox(world.Min - Position, world.Max - Position), back, JVector.Zero);
    }

    /// <summary>A world ray in the collider's frame.</summary>
    public void ToLocal(JVector origin, JVector direction, out JVector localOrigin, out JVector localDirection)
    {
        localOrigin = origin - Position;
        localDirection = direction;
        if (IsTurned)
        {
            localOrigin = JVector.ConjugatedTransform(localOrigin, Orientation);
            localDirection = JVector.ConjugatedTransform(direction, Orientation);
        }
    }

    public JVector ToWorldDirection(JVector local) => IsTurned ? JVector.Transform(local, Orientation) : local;

    private static JBoundingBox Turned(in JBoundingBox box, JQuaternion orientation, JVector offset)
    {
        JVector center = (box.Min + box.Max) * 0.5f;
        JVector half = (box.Max - box.Min) * 0.5f;
        JMatrix turn = JMatrix.CreateFromQuaternion(orientation);
        JVector turnedCenter = JVector.Transform(center, turn) + offset;
        var reach = new JVector(
            MathF.Abs(turn.M11) * half.X + MathF.Abs(turn.M12) * half.Y + MathF.Abs(turn.M13) * half.Z,
            MathF.Abs(turn.M21) * half.X + MathF.Abs(turn.M22) * half.Y + MathF.Abs(turn.M23) * half.Z,
            MathF.Abs(turn.M31) * half.X + MathF.Abs(turn.M32) * half.Y + MathF.Abs(turn.M33) * half.Z);
        return new JBoundingBox(turnedCenter - reach, turnedCenter + reach);
    }
}
