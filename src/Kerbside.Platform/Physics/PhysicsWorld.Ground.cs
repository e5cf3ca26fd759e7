using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Mesh colliders in the simulation. Putting a map's hundred thousand ground triangles into the
/// library's broad phase at once made the first step of a level last most of a second, so the
/// ground comes in by grid cells: before every step each rigid body (dynamic or kinematic, awake
/// or asleep), with the triggers riding on it, brings in at once the cells under its bounds,
/// widened by what it can travel in a few steps (a body put somewhere new by a script has ground
/// under it in that very step), and the rest of the ground follows a thousand triangles a step,
/// so within two seconds of play all of it is in and a step costs what it always did. Taking
/// ground out and putting it back as bodies move costs the library more than holding it all.
/// Rays find ground in the grids, whether it is in the simulation yet or not.
/// </summary>
public partial class PhysicsWorld
{
    /// <summary>Room around a body's bounds, beyond what its speed covers, before ground must be there.</summary>
    private const float GroundMargin = 1f;

    /// <summary>Steps of travel at its current speed a body's ground is brought in ahead of it.</summary>
    private const float GroundLookAheadSteps = 4f;

    /// <summary>Ground triangles brought in each step besides those near bodies, until all are in.</summary>
    internal const int GroundFilledAStep = 1024;

    private readonly List<StreamedGround> _grounds = new();
    private readonly GroundIndex _groundIndex;
    private readonly List<(StreamedGround Ground, int Cell)> _activeCells = new();
    private bool _groundFilled = true;
    private int _groundTriangles;

    // Ground triangles of every mesh collider in the world, in the simulation or still to come,
    // and whether colliders came since room was last made for them.
    private int _groundTrianglesAttached;
    private bool _groundRoomToReserve;

    /// <summary>Cells of mesh ground now in the simulation (benchmarks and tests look at it).</summary>
    internal int GroundCellsInWorld => _activeCells.Count;

    /// <summary>Ground triangles now in the simulation.</summary>
    internal int GroundTrianglesInWorld => _groundTriangles;

    /// <summary>Triangle shapes this world had to make because another world held the shared ones.</summary>
    internal int OwnGroundShapesMade { get; private set; }

    private void AttachGround(MeshCollider mesh, RigidBody body, TriangleGrid grid)
    {
        var ground = new StreamedGround(mesh, grid, body);
        ground.Place(body.Position, body.Orientation);
        mesh.Ground = ground;
        _grounds.Add(ground);
        _groundIndex.MarkStale();
        _groundVersion++;
        _groundFilled = false;
        _groundTrianglesAttached += grid.TriangleCount;
        _groundRoomToReserve = true;
        BroadPhaseRoom.ReserveShapes(body, body.Shapes.Count + grid.TriangleCount);
    }

    /// <summary>
    /// While the level loads, the library's broad phase gets room for all the ground that is still
    /// to come into the simulation during play (each collider's body got room for its own as it
    /// was attached): growing it then made arrays of megabytes mid-level and a full collection
    /// with them. Ground triangles are not listed among the shape owners (a contact finds their
    /// collider from its body).
    /// </summary>
    private void ReserveGroundRoom()
    {
        _groundRoomToReserve = false;
        int toCome = _groundTrianglesAttached - _groundTriangles;
        BroadPhaseRoom.ReserveTree(_world, _world.DynamicTree.Proxies.Count + toCome);
    }

    /// <summary>Takes a mesh collider's triangles out of the world, which frees the shared ones for other worlds.</summary>
    private void DetachGround(MeshCollider mesh)
    {
        if (mesh.Ground is not { } ground)
        {
            return;
        }

        // The collider's body leaves the world next and takes its shapes with it (which frees
        // them for other worlds): taking them off one by one first would cost a search each.
        _activeCells.RemoveAll(active =>
        {
            if (active.Ground != ground)
            {
                return false;
            }

            TakeOutCell(ground, active.Cell, offTheBody: false);
            return true;
        });

        _grounds.Remove(ground);
        _groundTrianglesAttached -= ground.Grid.TriangleCount;
        _groundIndex.MarkStale();
        _groundVersion++;
        mesh.Ground = null;
    }

    /// <summary>Brings in the ground near every body and every trigger on one, then the next part of the rest.</summary>
    private void StreamGround(float deltaSeconds)
    {
        if (_groundFilled)
        {
            return;
        }

        // A body's triggers (a bus's door volumes) and solid shapes ask for the ground as one region.
        foreach (Collider trigger in _triggers)
        {
            if (trigger.AttachedRigidbody is { Body: not null } owner && trigger.Primitive is RigidBodyShape shape && trigger.IsActiveAndEnabled)
            {
                trigger.GetTriggerPose(shape, out _, out _, out JBoundingBox box);
                owner.GroundRegion = owner.HasGroundRegion ? JBoundingBox.CreateMerged(owner.GroundRegion, box) : box;
                owner.HasGroundRegion = true;
            }
        }

        foreach (Rigidbody rigidbody in _bodies)
        {
            if (rigidbody.Body is not RigidBody body)
            {
                continue;
            }

            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            bool any = rigidbody.HasGroundRegion;
            JBoundingBox region = rigidbody.GroundRegion;
            rigidbody.HasGroundRegion = false;
            foreach (Collider collider in rigidbody.AttachedColliders)
            {
                foreach (RigidBodyShape shape in collider.WorldShapes)
                {
                    shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                    region = any ? JBoundingBox.CreateMerged(region, box) : box;
                    any = true;
                }
            }

            if (any)
            {
                NeedGround(region, body, deltaSeconds);
            }
        }

        FillGround();
    }

    /// <summary>Every cell of every mesh collider under <paramref name="bounds"/>, widened for how fast <paramref name="body"/> moves.</summary>
    private void NeedGround(JBoundingBox bounds, RigidBody body, float deltaSeconds)
    {
        JVector half = (bounds.Max - bounds.Min) * 0.5f;
        float speed = body.Velocity.Length() + body.AngularVelocity.Length() * half.Length();
        float margin = GroundMargin + speed * deltaSeconds * GroundLookAheadSteps;
        var widened = new JBoundingBox(bounds.Min - new JVector(margin), bounds.Max + new JVector(margin));
        List<StreamedGround> near = _groundIndex.Near(widened.Min, widened.Max);
        for (int g = 0; g < near.Count; g++)
        {
            StreamedGround ground = near[g];
            if (!BoxesTouch(ground.WorldBounds, widened))
            {
                continue;
            }

            JBoundingBox local = ground.ToLocal(widened);
            TriangleGrid grid = ground.Grid;
            if (!grid.CellsNear(local, out int x0, out int x1, out int z0, out int z1))
            {
                continue;
            }

            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int index = z * grid.CountX + x;
                    if (grid.OwnsTrianglesAt(index, local))
                    {
                        BringInCell(ground, index);
                    }
                }
            }
        }
    }

    /// <summary>Puts a cell's triangles into the simulation; returns how many came in (none when it was in already).</summary>
    private int BringInCell(StreamedGround ground, int index)
    {
        if (ground.InWorld[index] is not null)
        {
            return 0;
        }

        ColliderTriangleShape[] shapes = ground.Grid.ShapesOf(index);
        if (shapes.Length > 0 && shapes[0].RigidBody is not null)
        {
            shapes = OwnShapesOf(ground, index);
        }

        RigidBody body = ground.Body;
        MeshCollider collider = ground.Collider;
        for (int i = 0; i < shapes.Length; i++)
        {
            ColliderTriangleShape shape = shapes[i];
            shape.Owner = collider;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        ground.InWorld[index] = shapes;
        _groundVersion++;
        _activeCells.Add((ground, index));
        _groundTriangles += shapes.Length;
        return shapes.Length;
    }

    private ColliderTriangleShape[] OwnShapesOf(StreamedGround ground, int index)
    {
        ground.OwnShapes ??= new Dictionary<int, ColliderTriangleShape[]>();
        if (!ground.OwnShapes.TryGetValue(index, out ColliderTriangleShape[]? shapes) || (shapes.Length > 0 && shapes[0].RigidBody is not null))
        {
            ColliderTriangleShape[] shared = ground.Grid.ShapesOf(index);
            shapes = new ColliderTriangleShape[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                shapes[i] = new ColliderTriangleShape(shared[i].Mesh, shared[i].Index);
            }

            ground.OwnShapes[index] = shapes;
            OwnGroundShapesMade += shapes.Length;
        }

        return shapes;
    }

    /// <summary>The next cells of the ground no body has needed yet, up to <see cref="GroundFilledAStep"/> triangles.</summary>
    private void FillGround()
    {
        int budget = GroundFilledAStep;
        bool done = true;
        foreach (StreamedGround ground in _grounds)
        {
            while (ground.NextFilledCell < ground.Grid.CellCount && budget > 0)
            {
                budget -= BringInCell(ground, ground.NextFilledCell);
                ground.NextFilledCell++;
            }

            done &= ground.NextFilledCell == ground.Grid.CellCount;
        }

        _groundFilled = done;
    }

    /// <summary>Takes a cell's triangles off the collider's body (their contacts were dropped with their collider's).</summary>
    private void TakeOutCell(StreamedGround ground, int cell, bool offTheBody = true)
    {
        ColliderTriangleShape[] shapes = ground.InWorld[cell]!;
        ground.InWorld[cell] = null;
        _groundVersion++;
        _groundTriangles -= shapes.Length;
        for (int s = shapes.Length - 1; s >= 0; s--)
        {
            if (offTheBody && !_disposed)
            {
                ground.Body.RemoveShape(shapes[s], MassInertiaUpdateMode.Preserve);
            }

            // The shapes are shared by every world that uses the set and outlive this one: one
            // still naming this world's collider would keep its whole scene alive.
            shapes[s].Owner = null!;
        }
    }


    /// <summary>The world is going: the shared triangles it holds are given back for the next scene's world.</summary>
    private void ReleaseAllGround()
    {
        foreach ((StreamedGround ground, int cell) in _activeCells)
        {
            TakeOutCell(ground, cell);
        }

        _activeCells.Clear();
        _grounds.Clear();
        _groundTrianglesAttached = 0;
    }

    /// <summary>The nearest ground triangle along a ray over every mesh collider the filter accepts, nearer than <paramref name="distance"/>.</summary>
    private void RaycastGround(JVector origin, JVector direction, ref float distance, ref JVector normal, ref Collider? hit, GroundRayMemo? memo = null)
    {
        if (_grounds.Count == 0)
        {
            return;
        }

        JVector end = origin + direction * MathF.Min(distance, 1e6f);
        List<StreamedGround> near = _groundIndex.Near(JVector.Min(origin, end), JVector.Max(origin, end), memo ?? _anyRayGrounds);
        for (int g = 0; g < near.Count; g++)
        {
            StreamedGround ground = near[g];
            MeshCollider collider = ground.Collider;
            if (!collider.IsActiveAndEnabled || (_rayFilter is not null && !_rayFilter(collider)))
            {
                continue;
            }

            ground.ToLocal(origin, direction, out JVector localOrigin, out JVector localDirection);
            if (ground.Grid.Raycast(localOrigin, localDirection, distance, out float lambda, out JVector localNormal, memo) && lambda < distance)
            {
                distance = lambda;
                normal = ground.ToWorldDirection(localNormal);
                hit = collider;
            }
        }
    }
}
