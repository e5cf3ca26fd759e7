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
    public List<ColliderTriangleShape> Shapes { get; } = new();

    /// <summary>The piece of ground each shape belongs to, in the same order.</summary>
    public List<StreamedGround> Grounds { get; } = new();

    public JBoundingBox Window { get; private set; }

    /// <summary>The world's ground version the shapes were gathered at.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Whether these are still all the triangles a trigger within <paramref name="box"/> can touch.</summary>
    public bool Cover(in JBoundingBox box, int version) =>
        Version == version
        && box.Min.X >= Window.Min.X && box.Min.Y >= Window.Min.Y && box.Min.Z >= Window.Min.Z
        && box.Max.X <= Window.Max.X && box.Max.Y <= Window.Max.Y && box.Max.Z <= Window.Max.Z;

    public void Start(in JBoundingBox window, int version)
    {
        Shapes.Clear();
        Grounds.Clear();
        Window = window;
        Version = version;
    }

    public void Add(StreamedGround ground, ColliderTriangleShape shape)
    {
        Grounds.Add(ground);
        Shapes.Add(shape);
    }
}
