using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// One grid cell of a mesh collider in one world: a static body of its own holding the cell's
/// triangles while a moving body is near. Made the first time it is needed and kept for the
/// collider's life in the world, empty when nothing is near (an empty static body costs the
/// simulation nothing), so driving back and forth builds nothing new.
/// </summary>
internal sealed class GroundCell
{
    public GroundCell(StreamedGround ground, int index, RigidBody body, RigidBodyShape[] shapes)
    {
        Ground = ground;
        Index = index;
        Body = body;
        Shapes = shapes;
    }

    public StreamedGround Ground { get; }

    public int Index { get; }

    public RigidBody Body { get; }

    /// <summary>One shape per triangle the cell owns.</summary>
    public RigidBodyShape[] Shapes { get; }

    /// <summary>True while the triangles are in the world.</summary>
    public bool IsInWorld { get; set; }

    /// <summary>The last step a moving body was near enough to need the cell.</summary>
    public long NeededAtStep { get; set; }
}
