using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Gives the physics library's broad phase and a static body their final room while a level
/// loads. The ground comes into the simulation during the first seconds of play; the library's
/// tree and shape lists then double several times, and arrays of megabytes made mid-level start
/// a full garbage collection. The library has no setting for this, so the room is made the way its
/// own growth makes it (a larger array, the old contents copied): inserting a hundred thousand
/// shapes and taking them out again costs a quarter of a second. Where a library version lacks
/// the fields looked for, nothing is reserved and the arrays grow as they always did.
/// </summary>
internal static class BroadPhaseRoom
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>Proxies beyond those reserved for that bodies made during play can add before the library grows the tree again.</summary>
    private const int ProxyHeadroom = 2048;

    private static readonly FieldInfo? TreeNodes = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? TreeProxies = typeof(DynamicTree).GetField("proxies", Private);
    private static readonly FieldInfo? SetElements = TreeProxies?.FieldType.GetField("elements", Private);
    private static readonly FieldInfo? BodyShapes = typeof(RigidBody).GetField("InternalShapes", Private);
    private static readonly FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);

    /// <summary>Whether the library's fields were found, so reserving has an effect (tests check it).</summary>
    public static bool IsAvailable =>
        TreeNodes?.FieldType == typeof(DynamicTree.Node[]) &&
        SetElements?.FieldType == typeof(IDynamicTreeProxy[]) &&
        BodyShapes?.FieldType == typeof(List<RigidBodyShape>);

    /// <summary>Room in the world's broad phase for <paramref name="proxies"/> shapes in all.</summary>
    public static void ReserveTree(World world, int proxies)
    {
        if (!IsAvailable || proxies <= 0)
        {
            return;
        }

        DynamicTree tree = world.DynamicTree;

        // A tree of n leaves has 2n - 1 nodes; the library keeps one slot spare. A proxy that
        // moves gives its nodes back before it takes new ones, so only bodies made in play need
        // more: they get a little headroom, and the room is not rounded up to a power of two (at
        // a level's hundred thousand ground triangles that was 40,000 nodes, 2.7 MB, never used).
        Grow<DynamicTree.Node>(TreeNodes!, tree, 2 * (proxies + ProxyHeadroom) + 1);
        object set = TreeProxies!.GetValue(tree)!;
        Grow<IDynamicTreeProxy>(SetElements!, set, proxies + ProxyHeadroom + 1);
    }

    /// <summary>Room on a body for <paramref name="shapes"/> shapes in all.</summary>
    public static void ReserveShapes(RigidBody body, int shapes)
    {
        if (IsAvailable && BodyShapes!.GetValue(body) is List<RigidBodyShape> list)
        {
            list.EnsureCapacity(shapes);
        }
    }

    /// <summary>
    /// Room in the tree's list of free nodes for every node that taking all its shapes out gives
    /// back (a leaf and its parent each), once, before a scene's bodies leave the world: taken
    /// out one by one, a level's hundred thousand ground triangles grew that list by doubling
    /// to twice the room in garbage, on top of the level's memory just before the load's collection.
    /// </summary>
    public static void ReserveFreedNodes(World world)
    {
        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> free)
        {
            free.EnsureCapacity(free.Count + 2 * world.DynamicTree.Proxies.Count);
        }
    }

    /// <summary>Entries the tree's list of free nodes has room for (tests look at it; -1 where the field is not found).</summary>
    public static int FreedNodeRoom(World world) => FreeNodes?.GetValue(world.DynamicTree) is Stack<int> free ? free.EnsureCapacity(0) : -1;

    /// <summary>Nodes the world's broad phase has room for (tests look at it).</summary>
    public static int TreeNodeRoom(World world) => ((DynamicTree.Node[])TreeNodes!.GetValue(world.DynamicTree)!).Length;

    /// <summary>The library's array in <paramref name="field"/>, made at least <paramref name="length"/> long.</summary>
    private static void Grow<T>(FieldInfo field, object owner, int length)
    {
        var array = (T[])field.GetValue(owner)!;
        if (array.Length >= length)
        {
            return;
        }

        var larger = new T[length];
        Array.Copy(array, larger, array.Length);
        field.SetValue(owner, larger);
    }
}
