using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The rigid-body world of one scene (<c>scene.Feature&lt;PhysicsWorld&gt;()</c>), on Jitter2 with
/// the deterministic solver, single-threaded, stepped by <see cref="PhysicsSystem"/> once per
/// fixed step. A step: apply collider and body changes, read kinematic and moved transforms,
/// simulate, write the bodies' poses to their transforms, report contacts that started, then
/// report trigger overlaps.
/// </summary>
/// <remarks>
/// <para>Triggers are not part of the simulation. After every step each enabled trigger is tested
/// exactly against what may overlap it. A pair counts when one of its two colliders rides on a
/// rigid body (dynamic or kinematic, awake or asleep): a trigger meets every solid collider on a
/// body, every other trigger when either of the two is on a body, and, when it rides on a body
/// itself, the static solid colliders under it. Two colliders without a body never meet, nor two
/// on the same body. A trigger's pairs come in a fixed order: the solid colliders on bodies, the
/// other triggers, then the static colliders in the order they were made. The set is compared
/// with the previous step's: new pairs
/// get enter, pairs still there get stay, then pairs that ended get exit. Each event goes to the
/// trigger's object with the other collider and to the other collider's object with the trigger;
/// when a collider's rigid body sits on a different (parent) object, that object hears it too.</para>
/// <para>A collider that is disabled or destroyed, or whose object is deactivated or destroyed,
/// leaves its overlaps: at the next step the pairs it was in end with an exit, which reaches
/// whichever ends are still active (a destroyed object hears nothing). Moving a collider out of a
/// trigger and disabling it count the same.</para>
/// <para>Solid contacts: <c>OnCollisionEnter</c> once when two colliders start touching, however
/// many triangles or contact points are involved, to both objects. Contacts of a body or collider
/// that leaves the world are forgotten (Jitter reports no end for them), so touching again later
/// counts as a new start. The starts of a step are reported after it, ordered by the colliders'
/// creation; the point is the middle of the pair's contact points and the relative velocity is
/// that of the impact.</para>
/// <para>Runs repeat exactly, in this process and in the next. The solver is deterministic, but
/// Jitter's broad phase keeps its pairs in a table hashed with the per-process seed, so the order
/// of its begin and end calls changes from one process to the next: nothing reported here
/// depends on that order.</para>
/// <para>Colliders follow their objects: a static collider whose object a script moves is placed
/// there at the next step, one whose object is scaled is rebuilt to the new size, a trigger is
/// tested where its object is now, and a collider on a child object of a rigid body that moves
/// or scales under the body is rebuilt in its new place on the body.</para>
/// </remarks>
public sealed partial class PhysicsWorld : ISceneFeature, IDisposable
{
    private const int TypicalOverlaps = 64;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    // The bodies shown at a drawn pose this frame, put back at their step's pose at its end.
    private readonly List<Rigidbody> _drawnBodies = new();
    private readonly List<Collider> _statics = new();

    // Static colliders whose object moved since they were placed, told by their transforms: a
    // step looks at these, not at every static collider of the map.
    private readonly List<Collider> _movedStatics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirty = new();
    private readonly HashSet<Collider> _dirtySet = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    // The contacts Jitter has begun, with their pair of colliders and the shapes' numbers (kept
    // here: an arbiter's own data is gone once Jitter drops it with a removed shape).
    private readonly Dictionary<Arbiter, ArbiterEntry> _arbiters = new();
    private readonly Dictionary<ColliderPair, int> _touching = new();
    private readonly HashSet<ColliderPair> _endedThisStep = new();
    private readonly List<StartedContact> _startedContacts = new();
    private readonly List<StartedContact> _reportingContacts = new();
    private readonly List<Arbiter> _pairArbiters = new();
    private readonly List<Arbiter> _purge = new();
    private readonly List<Mover> _movers = new();
    private readonly List<TriggerPose> _triggerPoses = new();
    private readonly StaticShapeGrid _staticShapes;
    // The overlap sets swap every step, so each must hold the most overlaps seen; room for a
    // busy street from the start means a car meeting the bus does not grow them mid-level.
    private List<TriggerPair> _overlaps = new(TypicalOverlaps);
    private List<TriggerPair> _nextOverlaps = new(TypicalOverlaps);
    // The pairs of the last step and of this one as keys, filled only in a step whose pairs changed.
    private readonly HashSet<(Collider, Collider)> _overlapKeys = new(TypicalOverlaps, TriggerKeyComparer.Instance);
    private readonly HashSet<(Collider, Collider)> _nextOverlapKeys = new(TypicalOverlaps, TriggerKeyComparer.Instance);
    private readonly List<(TriggerEventKind Kind, GameObject Target, Collider Other)> _triggerEvents = new(4 * TypicalOverlaps);
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private Func<Collider, bool>? _rayFilter;
    private Scene? _scene;
    private bool _disposed;

    // Whether the tree's free-node list got its room for the scene's unloading (once per world).
    private bool _freedNodeRoomReserved;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        // Smooths contacts of boxes sliding over the inner edges of a triangle mesh.
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        _world.BroadPhaseFilter = new TrianglePlaneFilter();
        // Shapes entering the world are paired with whatever their bounds overlap, static ones
        // too: the trees and blocks standing on the ground made tens of thousands of pairs that
        // the broad phase carried for a hundred steps. Two static shapes never collide.
        Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter = _world.DynamicTree.Filter;
        _world.DynamicTree.Filter = (first, second) => !BothStatic(first, second) && pairFilter(first, second);
        _groundIndex = new GroundIndex(_grounds);
        _staticShapes = new StaticShapeGrid(_statics);
        _rayPreFilter = AcceptRayCandidate;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>The step the bodies' drag is worked out for; the system sets it from the clock.</summary>
    public float FixedDeltaTime { get; private set; } = 1f / 60f;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Physics steps run in this world so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stopwatch ticks spent inside the physics library's own steps so far (benchmarks set the rest of the frame beside it).</summary>
    public long LibraryStepTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in whole steps so far: the library's step and what this world does around it.</summary>
    public long StepTicks { get; private set; }

    /// <summary>Of <see cref="StepTicks"/>, the ticks spent before the library's step: colliders rebuilt or moved, bodies placed from their transforms, forces applied.</summary>
    public long SetUpTicks { get; private set; }

    /// <summary>Of <see cref="StepTicks"/>, the ticks spent after the library's step writing the bodies' poses to their transforms and reporting contacts that started.</summary>
    public long PosesAndContactsTicks { get; private set; }

    /// <summary>Of <see cref="StepTicks"/>, the ticks spent bringing ground near bodies into the simulation and out again.</summary>
    public long GroundTicks { get; private set; }

    /// <summary>Of <see cref="StepTicks"/>, the ticks spent finding trigger overlaps and reporting them.</summary>
    public long TriggerTicks { get; private set; }

    /// <summary>Mesh colliders in the world.</summary>
    internal int GroundCount => _grounds.Count;

    public int RigidbodyCount => _bodies.Count;

    public int StaticColliderCount => _statics.Count;

    public int TriggerCount => _triggers.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>The trigger pairs overlapping after the last step, in the order they were reported.</summary>
    internal IReadOnlyList<TriggerPair> Overlaps => _overlaps;

    internal World JitterWorld => _world;

    void ISceneFeature.Attach(Scene scene) => _scene = scene;

    /// <summary>Runs one physics step of <paramref name="deltaSeconds"/> and reports contacts and triggers.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed || !(deltaSeconds > 0f))
        {
            return;
        }

        if (MathF.Abs(deltaSeconds - FixedDeltaTime) > 1e-6f)
        {
            FixedDeltaTime = deltaSeconds;
            foreach (Rigidbody body in _bodies)
            {
                body.ApplyDamping();
            }
        }

        long stepStart = Stopwatch.GetTimestamp();
        FollowReshapedColliders();
        ApplyPendingChanges();
        ReadTransforms(deltaSeconds);
        ApplyForces(deltaSeconds);
        long groundStart = Stopwatch.GetTimestamp();
        SetUpTicks += groundStart - stepStart;
        StreamGround(deltaSeconds);
        long libraryStart = Stopwatch.GetTimestamp();
        GroundTicks += libraryStart - groundStart;
        _endedThisStep.Clear();
        _world.Step(deltaSeconds, false);
        long libraryEnd = Stopwatch.GetTimestamp();
        LibraryStepTicks += libraryEnd - libraryStart;
        StepCount++;
        WriteTransforms();
        ReportStartedContacts();
        long triggersStart = Stopwatch.GetTimestamp();
        PosesAndContactsTicks += triggersStart - libraryEnd;
        UpdateTriggers();
        long stepEnd = Stopwatch.GetTimestamp();
        TriggerTicks += stepEnd - triggersStart;
        // Whole steps include the game's contact and trigger handlers called from the reports.
        StepTicks += stepEnd - stepStart;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        ReleaseAllGround();
        _disposed = true;
        _world.Dispose();
    }

    internal void MarkDirty(Collider collider)
    {
        if (collider.World == this && _dirtySet.Add(collider))
        {
            _dirty.Add(collider);
        }
    }

    /// <summary>A collider's transform changed: a trigger is placed again at the next step, a static collider moved.</summary>
    internal void ColliderMoved(Collider collider)
    {
        if (collider.IsWorldTrigger)
        {
            TriggerMoved(collider);
        }
        else
        {
            StaticMoved(collider);
        }
    }

    private void StaticMoved(Collider collider)
    {
        if (collider.StaticBody is not null && !collider.MovedSincePlaced)
        {
            collider.MovedSincePlaced = true;
            _movedStatics.Add(collider);
        }
    }

    internal void ColliderEnabled(Collider collider)
    {
        collider.World = this;
        MarkDirty(collider);
    }

    internal void ColliderDisabled(Collider collider)
    {
        Detach(collider, keep: true);
        if (_dirtySet.Remove(collider))
        {
            _dirty.Remove(collider);
        }
    }

    internal void RigidbodyEnabled(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null)
        {
            return;
        }

        rigidbody.World = this;
        RigidBody body = _world.CreateRigidBody();
        rigidbody.Body = body;
        rigidbody.ConfigureBody(body);
        body.Position = rigidbody.Transform.TransformPoint(rigidbody.CenterOfMass).ToJitter();
        body.Orientation = rigidbody.Transform.Rotation.ToJitter();
        body.Tag = rigidbody;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rigidbody.SyncedVersion = rigidbody.Transform.Version;
        rigidbody.HasStepPose = false;
        rigidbody.DrawnVersion = -1;
        rigidbody.MassDirty = true;
        _bodies.Add(rigidbody);
        foreach (Collider collider in rigidbody.GameObject.GetComponentsInChildren<Collider>())
        {
            MarkDirty(collider);
        }
    }

    internal void RigidbodyDisabled(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not RigidBody body)
        {
            return;
        }

        foreach (Collider collider in rigidbody.AttachedColliders.ToArray())
        {
            Detach(collider);
            MarkDirty(collider);
        }

        rigidbody.RememberBodyState();
        // Out of the world, a body is no longer put back from a drawn pose (it is drawn afresh once enabled).
        rigidbody.DrawnVersion = -1;
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        if (!_disposed)
        {
            _world.Remove(body);
        }

        rigidbody.Body = null;
        _bodies.Remove(rigidbody);
    }

    /// <summary>The centre of mass moved: the body is placed again and its colliders rebuilt around it.</summary>
    internal void RebuildBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is null)
        {
            return;
        }

        rigidbody.SyncedVersion = -1;
        foreach (Collider collider in rigidbody.AttachedColliders)
        {
            MarkDirty(collider);
        }
    }

    /// <summary>Builds, rebuilds or moves the colliders that changed since the last step.</summary>
    internal void ApplyPendingChanges()
    {
        if (_disposed)
        {
            return;
        }

        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider collider = _dirty[i];
            Detach(collider);
            if (collider.IsActiveAndEnabled && collider.World == this)
            {
                Attach(collider);
            }
        }

        _dirty.Clear();
        _dirtySet.Clear();
        if (_groundRoomToReserve)
        {
            ReserveGroundRoom();
        }

        foreach (Rigidbody rigidbody in _bodies)
        {
            if (rigidbody.MassDirty && rigidbody.Body is RigidBody body)
            {
                rigidbody.MassDirty = false;
                body.SetMassInertia(rigidbody.Mass);
            }
        }
    }

    private void Attach(Collider collider)
    {
        Rigidbody? owner = FindRigidbody(collider);
        Vector3 scale = collider.Transform.LossyScale;
        collider.BuiltScale = scale;
        collider.PlacedVersion = collider.Transform.Version;
        KeptShape? kept = TakeKept(collider, scale, owner);
        if (collider.IsTrigger)
        {
            collider.Primitive = kept?.Primitive ?? collider.CreatePrimitive(scale);
            kept?.Clear();
            if (collider.Primitive is null)
            {
                _scene?.Engine.Log.Error($"The {collider.GetType().Name} on '{collider.GameObject.Name}' cannot be a trigger: use a box, sphere or capsule collider.");
                return;
            }

            collider.AttachedRigidbody = owner;
            _triggers.Add(collider);
            _triggerPosesStale = true;
            collider.IsWorldTrigger = true;
            collider.Transform.AddWatcher(collider);
            collider.IsInWorld = true;
            return;
        }

        if (collider is MeshCollider mesh)
        {
            if (owner is not null)
            {
                _scene?.Engine.Log.Error($"The mesh collider on '{collider.GameObject.Name}' is under the rigid body of '{owner.GameObject.Name}'; triangle meshes are static only, so it stays where it is.");
            }

            TriangleGrid grid = mesh.Triangles.Build(scale, collider.Center);
            AttachStatic(collider);
            AttachGround(mesh, collider.StaticBody!, grid);
            return;
        }

        if (kept?.StaticBody is RigidBody keptBody)
        {
            collider.Primitive = kept.Primitive;
            collider.WorldShapes.AddRange(kept.Shapes);
            kept.Clear();
            AttachStatic(collider, keptBody);
            return;
        }

        RigidBodyShape primitive = collider.CreatePrimitive(scale)!;
        collider.Primitive = primitive;
        if (owner?.Body is RigidBody body)
        {
            Transform bodyTransform = owner.Transform;
            Vector3 bodyOrigin = bodyTransform.TransformPoint(owner.CenterOfMass);
            Quaternion toBody = Quaternion.Inverse(bodyTransform.Rotation);
            Vector3 offset = Vector3.Transform(collider.Transform.TransformPoint(collider.Center) - bodyOrigin, toBody);
            Quaternion turn = toBody * collider.Transform.Rotation;
            collider.PlaceOnBody = collider.PlaceUnder(owner);
            var shape = new ColliderShape(collider, primitive, offset.ToJitter(), turn.ToJitterMatrix());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.WorldShapes.Add(shape);
            collider.AttachedRigidbody = owner;
            owner.AttachedColliders.Add(collider);
            owner.MassDirty = true;
            RegisterShapes(collider);
            collider.IsInWorld = true;
            return;
        }

        collider.WorldShapes.Add(new ColliderShape(collider, primitive, (collider.Center * scale).ToJitter(), JMatrix.Identity));
        AttachStatic(collider);
    }

    private void AttachStatic(Collider collider, RigidBody? keptBody = null)
    {
        RigidBody body = keptBody ?? _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = collider.Transform.Position.ToJitter();
        body.Orientation = collider.Transform.Rotation.ToJitter();
        if (keptBody is not null)
        {
            for (int i = 0; i < collider.WorldShapes.Count; i++)
            {
                body.AddShape(collider.WorldShapes[i], MassInertiaUpdateMode.Preserve);
            }
        }
        else if (collider.WorldShapes.Count > 0)
        {
            body.AddShapes(collider.WorldShapes, MassInertiaUpdateMode.Preserve);
        }

        body.Friction = 0.6f;
        body.Tag = collider;
        collider.StaticBody = body;
        collider.PlacedVersion = collider.Transform.Version;
        collider.Transform.AddWatcher(collider);
        _statics.Add(collider);
        if (collider is not MeshCollider)
        {
            _staticShapes.MarkStale();
        }

        RegisterShapes(collider);
        collider.IsInWorld = true;
    }

    private void RegisterShapes(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.WorldShapes)
        {
            _shapeOwners[shape.ShapeId] = collider;
        }
    }

    /// <summary>
    /// Takes a disabled collider out of the world. With <paramref name="keep"/> a trigger or
    /// static primitive keeps its shape, and a static one its body, to be put back as they are
    /// when it is enabled again unchanged.
    /// </summary>
    private void Detach(Collider collider, bool keep = false)
    {
        if (!collider.IsInWorld)
        {
            return;
        }

        ForgetContacts(collider);
        if (_triggers.Remove(collider))
        {
            _triggerPosesStale = true;
            collider.IsWorldTrigger = false;
            collider.TriggerSlot = -1;
            collider.Transform.RemoveWatcher(collider);
            if (keep && collider.Primitive is RigidBodyShape primitive)
            {
                DropKept(collider);
                (collider.Kept ??= new KeptShape()).Keep(primitive, null, collider.WorldShapes, collider.BuiltScale, collider.ShapeVersion);
            }
        }
        else if (collider.StaticBody is RigidBody staticBody)
        {
            if (collider is MeshCollider mesh)
            {
                DetachGround(mesh);
            }

            if (keep && !_disposed && collider is not MeshCollider && collider.Primitive is RigidBodyShape primitive)
            {
                DropKept(collider);
                foreach (RigidBodyShape shape in collider.WorldShapes)
                {
                    staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                (collider.Kept ??= new KeptShape()).Keep(primitive, staticBody, collider.WorldShapes, collider.BuiltScale, collider.ShapeVersion);
            }
            else if (!_disposed)
            {
                if (_scene is { IsUnloading: true } && !_freedNodeRoomReserved)
                {
                    _freedNodeRoomReserved = true;
                    BroadPhaseRoom.ReserveFreedNodes(_world);
                }

                _world.Remove(staticBody);
            }

            _statics.Remove(collider);
            _staticShapes.MarkStale();
            collider.Transform.RemoveWatcher(collider);
            collider.StaticBody = null;
        }
        else if (collider.AttachedRigidbody is { Body: RigidBody body } owner)
        {
            foreach (RigidBodyShape shape in collider.WorldShapes)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.AttachedColliders.Remove(collider);
            owner.MassDirty = true;
        }

        foreach (RigidBodyShape shape in collider.WorldShapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        collider.WorldShapes.Clear();
        collider.Primitive = null;
        collider.AttachedRigidbody = null;
        collider.IsInWorld = false;
    }

    /// <summary>The shape a collider kept when it was disabled, if it still fits; otherwise it is let go.</summary>
    /// <remarks>The returned shape is emptied by the caller's use: call <see cref="KeptShape.Clear"/> once it is back in the world.</remarks>
    private KeptShape? TakeKept(Collider collider, Vector3 scale, Rigidbody? owner)
    {
        KeptShape? kept = collider.Kept;
        if (kept is null || kept.IsEmpty)
        {
            return null;
        }

        bool fits = kept.Fits(collider, scale) && (collider.IsTrigger ? kept.StaticBody is null : kept.StaticBody is not null && owner is null);
        if (!fits)
        {
            DropKept(collider);
            return null;
        }

        return kept;
    }

    private void DropKept(Collider collider)
    {
        if (collider.Kept is not { } kept)
        {
            return;
        }

        if (kept.StaticBody is RigidBody body && !_disposed)
        {
            _world.Remove(body);
        }

        kept.Clear();
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (Transform? node = collider.Transform; node is not null; node = node.Parent)
        {
            Rigidbody? rigidbody = node.GameObject.GetComponent<Rigidbody>();
            if (rigidbody is { IsActiveAndEnabled: true, Body: not null })
            {
                return rigidbody;
            }
        }

        return null;
    }

    private static void PlaceBodyAtTransform(Rigidbody rigidbody)
    {
        RigidBody body = rigidbody.Body!;
        Transform transform = rigidbody.Transform;
        body.Position = transform.TransformPoint(rigidbody.CenterOfMass).ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.SyncedVersion = transform.Version;

        // Moved by a script: drawn where it was put, with nothing to lerp from.
        rigidbody.HasStepPose = false;
        rigidbody.DrawnVersion = -1;
    }
}
