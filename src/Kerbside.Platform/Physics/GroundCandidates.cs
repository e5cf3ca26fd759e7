using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The ground triangles in the simulation near one trigger: those whose bounds reach a window
/// somewhat wider than the trigger. While the trigger stays inside the window and no ground came
/// into the simulation, left it or moved, these are all it can touch, so a door volume riding on
/// a bus looks at a handful of triangles in each step instead of its cells' every one.
/// </summary>
internal sealed class GroundCandidates
{
    // Room for the triangles near a trigger on the densest ground of the map from the start, so
    // gathering them as the bus drives grows no list.
    private const int TypicalMost = 256;

    public List<ColliderTriangleShape> Shapes { get; } = new(TypicalMost);

    /// <summary>The piece of ground each shape belongs to, in the same order.</summary>
    public List<StreamedGround> Grounds { get; } = new(TypicalMost);

    /// <summary>Each shape's bounds and corners in the world, in the same order: read in every step without looking at the shapes.</summary>
    public List<JBoundingBox> Bounds { get; } = new(TypicalMost);

    public List<Corners> Triangles { get; } = new(TypicalMost);

    /// <summary>Each shape's plane in the world, in the same order.</summary>
    public List<TrianglePlane> Planes { get; } = new(TypicalMost);

    /// <summary>
    /// Where each piece of ground's shapes start among them: a piece's shapes come together, so
    /// once one of them touches the trigger the rest of that piece is passed over.
    /// </summary>
    public List<Piece> Pieces { get; } = new(4);

    public JBoundingBox Window { get; private set; }

    /// <summary>The physics library's last exact answer for one of these triangles and the trigger, with the poses it was given.</summary>
    public ExactAnswer LastExact { get; set; }

    /// <summary>Which of the shapes the trigger touched last, tried first; -1 when none of these.</summary>
    public int LastTouched { get; set; } = -1;

    /// <summary>The world's ground version the shapes were gathered at.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Whether these are still all the triangles a trigger within <paramref name="box"/> can touch.</summary>
    public bool Cover(in JBoundingBox box, int version) =>
        Version == version && PhysicsWorld.Encloses(Window, box);

    public void Start(in JBoundingBox window, int version)
    {
        Shapes.Clear();
        Grounds.Clear();
        Bounds.Clear();
        Triangles.Clear();
        Planes.Clear();
        Pieces.Clear();
        LastExact = default;
        Window = window;
        Version = version;
        LastTouched = -1;
    }

    public void Add(StreamedGround ground, ColliderTriangleShape shape, bool touchedLast)
    {
        if (touchedLast)
        {
            LastTouched = Shapes.Count;
        }

        if (Pieces.Count == 0 || !ReferenceEquals(Pieces[^1].Ground, ground))
        {
            Pieces.Add(new Piece(ground, Shapes.Count));
        }

        Grounds.Add(ground);
        Shapes.Add(shape);
        Bounds.Add(shape.WorldBoundingBox);
        shape.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        Triangles.Add(new Corners(a, b, c));
        Planes.Add(TrianglePlane.Through(a, b, c));
    }

    /// <summary>The shapes of one piece of ground: from <paramref name="Start"/> to the next piece's start, or the end.</summary>
    public readonly record struct Piece(StreamedGround Ground, int Start);

    /// <summary>
    /// An exact test's answer for a triangle and a trigger's shape at given poses. The test reads
    /// nothing else, so the same shapes at the same poses, to the bit, get the same answer: a bus
    /// standing at a stop with its door volumes within a hair of the ground asks it again and again.
    /// </summary>
    public readonly record struct ExactAnswer(
        ColliderTriangleShape? Triangle, RigidBodyShape? Trigger, JVector Position, JQuaternion Orientation, JVector GroundPosition, JQuaternion GroundOrientation, bool Overlapping)
    {
        public bool Answers(ColliderTriangleShape triangle, RigidBodyShape trigger, in JVector position, in JQuaternion orientation, in JVector groundPosition, in JQuaternion groundOrientation) =>
            ReferenceEquals(Triangle, triangle) && ReferenceEquals(Trigger, trigger)
            && SameBits(Position, position) && SameBits(Orientation, orientation)
            && SameBits(GroundPosition, groundPosition) && SameBits(GroundOrientation, groundOrientation);

        private static bool SameBits(in JVector a, in JVector b) =>
            BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
            && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
            && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

        private static bool SameBits(in JQuaternion a, in JQuaternion b) =>
            BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
            && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
            && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z)
            && BitConverter.SingleToUInt32Bits(a.W) == BitConverter.SingleToUInt32Bits(b.W);
    }

    /// <summary>A triangle's corners in the world.</summary>
    public readonly record struct Corners(JVector A, JVector B, JVector C);
}
