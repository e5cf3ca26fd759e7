using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Mesh colliders in the simulation: only the grid cells of ground near a moving body are in
/// it, their triangles on the collider's own static body. Before every step each rigid body (dynamic or kinematic, awake or asleep) and each trigger
/// riding on one asks for the cells under its bounds, widened by what it can travel in a few
/// steps; cells come in at once (a body put somewhere new by a script has ground under it in
/// that very step) and leave once no body has needed them for a while.
/// </summary>
public partial class PhysicsWorld
{
    /// <summary>Room around a body's bounds, beyond what its speed covers, before ground must be there.</summary>
    private const float GroundMargin = 1f;

    /// <summary>Steps of travel at its current speed a body's ground is brought in ahead of it.</summary>
    private const float GroundLookAheadSteps = 4f;

    /// <summary>Steps a cell stays after the last body that needed it, so a body on a cell border does not bring it in and out.</summary>
    private const long GroundKeepSteps = 60;

    /// <summary>Ground triangles the broad phase is given room for before the first step, beyond the shapes already there.</summary>
    private const int GroundRoom = 1024;

    private readonly List<StreamedGround> _grounds = new();
    private bool _groundRoomMade;
    private readonly List<ColliderTriangleShape> _roomShapes = new();
    private readonly List<(StreamedGround Ground, int Cell)> _activeCells = new();
    private bool _groundShapesLeft;

    /// <summary>Cells of mesh ground now in the simulation (benchmarks and tests look at it).</summary>
    internal int GroundCellsInWorld => _activeCells.Count;

    /// <summary>Ground triangles now in the simulation.</summary>
    internal int GroundTrianglesInWorld
    {
        get
        {
            int count = 0;
            foreach ((StreamedGround ground, int cell) in _activeCells)
            {
                count += ground.InWorld[cell]!.Length;
            }

            return count;
        }
    }

    /// <summary>Triangle shapes this world had to make because another world held the shared ones.</summary>
    internal int OwnGroundShapesMade { get; private set; }

    private void AttachGround(MeshCollider mesh, RigidBody body, TriangleGrid grid)
    {
        var ground = new StreamedGround(mesh, grid, body);
        ground.Place(body.Position, body.Orientation);
        mesh.Ground = ground;
        _grounds.Add(ground);
    }

    /// <summary>Takes a mesh collider's triangles out of the world, which frees the shared ones for other worlds.</summary>
    private void DetachGround(MeshCollider mesh)
    {
        if (mesh.Ground is not { } ground)
        {
            return;
        }

        for (int i = _activeCells.Count - 1; i >= 0; i--)
        {
            if (_activeCells[i].Ground == ground)
            {
                TakeOutCell(ground, _activeCells[i].Cell);
                _activeCells.RemoveAt(i);
            }
        }

        _grounds.Remove(ground);
        mesh.Ground = null;
    }

    /// <summary>Brings in the ground near every body and every trigger on one, and lets go of what none needs any more.</summary>
    private void StreamGround(float deltaSeconds)
    {
        if (_grounds.Count == 0)
        {
            return;
        }

        if (!_groundRoomMade)
        {
            _groundRoomMade = true;
            MakeGroundRoom();
        }

        // A body's triggers (a bus's door volumes) and solid shapes ask for the ground as one region.
        foreach (Collider trigger in _triggers)
        {
            if (trigger.AttachedRigidbody is { Body: not null } owner && trigger.Primitive is RigidBodyShape shape && trigger.IsActiveAndEnabled)
            {
                trigger.GetWorldPose(out JVector position, out JQuaternion orientation);
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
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

        ReleaseUnneededGround();
    }


    /// <summary>
    /// The broad phase's tree grows its arrays as shapes come in; ground coming in while driving
    /// would make it grow mid-level. Before the first step, triangles on no body are put in and
    /// taken out again (they pair with nothing), which leaves the room for them.
    /// </summary>
    private void MakeGroundRoom()
    {
        int placed = 0;
        foreach (StreamedGround ground in _grounds)
        {
            foreach (ColliderTriangleShape[] cell in ground.Grid.CellShapes)
            {
                foreach (ColliderTriangleShape shape in cell)
                {
                    if (placed == GroundRoom)
                    {
                        break;
                    }

                    if (shape.RigidBody is null)
                    {
                        _roomShapes.Add(shape);
                        _world.DynamicTree.AddProxy(shape, false);
                        placed++;
                    }
                }
            }
        }

        foreach (ColliderTriangleShape shape in _roomShapes)
        {
            _world.DynamicTree.RemoveProxy(shape);
        }

        _roomShapes.Clear();
        _roomShapes.TrimExcess();
    }

    /// <summary>Every cell of every mesh collider under <paramref name="bounds"/>, widened for how fast <paramref name="body"/> moves.</summary>
    private void NeedGround(JBoundingBox bounds, RigidBody body, float deltaSeconds)
    {
        JVector half = (bounds.Max - bounds.Min) * 0.5f;
        float speed = body.Velocity.Length() + body.AngularVelocity.Length() * half.Length();
        float margin = GroundMargin + speed * deltaSeconds * GroundLookAheadSteps;
        var widened = new JBoundingBox(bounds.Min - new JVector(margin), bounds.Max + new JVector(margin));
        for (int g = 0; g < _grounds.Count; g++)
        {
            StreamedGround ground = _grounds[g];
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

    private void BringInCell(StreamedGround ground, int index)
    {
        ground.NeededAtStep[index] = StepCount;
        if (ground.InWorld[index] is not null)
        {
            return;
        }

        ColliderTriangleShape[] shapes = ground.Grid.CellShapes[index];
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
            _shapeOwners[shape.ShapeId] = collider;
        }

        ground.InWorld[index] = shapes;
        _activeCells.Add((ground, index));
    }

    private ColliderTriangleShape[] OwnShapesOf(StreamedGround ground, int index)
    {
        ground.OwnShapes ??= new Dictionary<int, ColliderTriangleShape[]>();
        if (!ground.OwnShapes.TryGetValue(index, out ColliderTriangleShape[]? shapes) || (shapes.Length > 0 && shapes[0].RigidBody is not null))
        {
            ColliderTriangleShape[] shared = ground.Grid.CellShapes[index];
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

    private void ReleaseUnneededGround()
    {
        long keepFrom = StepCount - GroundKeepSteps;
        for (int i = _activeCells.Count - 1; i >= 0; i--)
        {
            (StreamedGround ground, int cell) = _activeCells[i];
            if (ground.NeededAtStep[cell] >= keepFrom)
            {
                continue;
            }

            TakeOutCell(ground, cell);
            _activeCells[i] = _activeCells[^1];
            _activeCells.RemoveAt(_activeCells.Count - 1);
        }

        if (_groundShapesLeft)
        {
            _groundShapesLeft = false;
            ForgetContactsOfRemovedShapes();
        }
    }

    /// <summary>Takes a cell's triangles off the collider's body; contacts they were in are dropped after.</summary>
    private void TakeOutCell(StreamedGround ground, int cell)
    {
        ColliderTriangleShape[] shapes = ground.InWorld[cell]!;
        ground.InWorld[cell] = null;
        for (int s = shapes.Length - 1; s >= 0; s--)
        {
            if (!_disposed)
            {
                ground.Body.RemoveShape(shapes[s], MassInertiaUpdateMode.Preserve);
            }

            _shapeOwners.Remove(shapes[s].ShapeId);
        }

        _groundShapesLeft = true;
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
    }

    /// <summary>
    /// A cell leaves only when no body has been near it for a while, but a contact can outlast
    /// that (a body lifted away by a script, one asleep on a cell border): the library drops
    /// such contacts with their shapes and reports no end, so they are dropped here too, before
    /// the library can hand the same arbiter to a new contact.
    /// </summary>
    private void ForgetContactsOfRemovedShapes()
    {
        if (_arbiters.Count == 0)
        {
            return;
        }

        _purge.Clear();
        foreach (KeyValuePair<Arbiter, ArbiterEntry> entry in _arbiters)
        {
            ArbiterKey key = entry.Value.Key;
            if (!_shapeOwners.ContainsKey(key.Key1) || !_shapeOwners.ContainsKey(key.Key2))
            {
                _purge.Add(entry.Key);
            }
        }

        foreach (Arbiter arbiter in _purge)
        {
            if (_arbiters.Remove(arbiter, out ArbiterEntry entry))
            {
                Untouch(entry.Pair);
            }
        }

        _purge.Clear();
    }

    /// <summary>The nearest ground triangle along a ray over every mesh collider the filter accepts, nearer than <paramref name="distance"/>.</summary>
    private void RaycastGround(JVector origin, JVector direction, ref float distance, ref JVector normal, ref Collider? hit)
    {
        for (int g = 0; g < _grounds.Count; g++)
        {
            StreamedGround ground = _grounds[g];
            MeshCollider collider = ground.Collider;
            if (!collider.IsActiveAndEnabled || (_rayFilter is not null && !_rayFilter(collider)))
            {
                continue;
            }

            ground.ToLocal(origin, direction, out JVector localOrigin, out JVector localDirection);
            if (ground.Grid.Raycast(localOrigin, localDirection, distance, out float lambda, out JVector localNormal) && lambda < distance)
            {
                distance = lambda;
                normal = ground.ToWorldDirection(localNormal);
                hit = collider;
            }
        }
    }
}
