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
/// <para>Triggers are not part of the simulation. After every step each enabled trigger asks the
/// broad phase for the solid shapes under its bounds and tests them exactly; every solid collider
/// on a rigid body (dynamic or kinematic, awake or asleep) that overlaps counts. Static colliders
/// and other triggers are not reported. The set is compared with the previous step's: new pairs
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
/// <para>The scale of a collider's object is read when the collider enters the world or one of
/// its sizes changes. A collider on a child object of a rigid body keeps the place it had under
/// the body when it was attached.</para>
/// </remarks>
public sealed class PhysicsWorld : ISceneFeature, IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirty = new();
    private readonly HashSet<Collider> _dirtySet = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<Arbiter, ColliderPair> _arbiters = new();
    private readonly Dictionary<ColliderPair, int> _touching = new();
    private readonly HashSet<ColliderPair> _endedThisStep = new();
    private readonly List<StartedContact> _startedContacts = new();
    private readonly List<StartedContact> _reportingContacts = new();
    private readonly List<Arbiter> _pairArbiters = new();
    private readonly List<Arbiter> _purge = new();
    private readonly List<Mover> _movers = new();
    private List<TriggerPair> _overlaps = new();
    private List<TriggerPair> _nextOverlaps = new();
    private HashSet<(Collider, Collider)> _overlapKeys = new();
    private HashSet<(Collider, Collider)> _nextOverlapKeys = new();
    private readonly List<(TriggerEventKind Kind, GameObject Target, Collider Other)> _triggerEvents = new();
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private Func<Collider, bool>? _rayFilter;
    private Scene? _scene;
    private bool _disposed;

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

    public int RigidbodyCount => _bodies.Count;

    public int StaticColliderCount => _statics.Count;

    public int TriggerCount => _triggers.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int OverlapCount => _overlaps.Count;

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

        ApplyPendingChanges();
        ReadTransforms(deltaSeconds);
        ApplyForces(deltaSeconds);
        _endedThisStep.Clear();
        _world.Step(deltaSeconds, false);
        StepCount++;
        WriteTransforms();
        ReportStartedContacts();
        UpdateTriggers();
    }

    /// <summary>
    /// The nearest solid collider along <paramref name="ray"/> within <paramref name="maxDistance"/>
    /// that <paramref name="filter"/> accepts (all when null). Triggers are never hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f))
        {
            return false;
        }

        ApplyPendingChanges();
        Vector3 direction = Vector3.Normalize(ray.Direction);
        _rayFilter = filter;
        try
        {
            if (!_world.DynamicTree.RayCast(ray.Origin.ToJitter(), direction.ToJitter(), maxDistance, _rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
                || proxy is not IColliderShape shape)
            {
                return false;
            }

            hit = new RaycastHit(shape.Owner, ray.Origin + direction * lambda, normal.ToNumerics(), lambda);
            return true;
        }
        finally
        {
            _rayFilter = null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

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

    internal void ColliderEnabled(Collider collider)
    {
        collider.World = this;
        MarkDirty(collider);
    }

    internal void ColliderDisabled(Collider collider)
    {
        Detach(collider);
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
        if (collider.IsTrigger)
        {
            collider.Primitive = collider.CreatePrimitive(scale);
            if (collider.Primitive is null)
            {
                _scene?.Engine.Log.Error($"The {collider.GetType().Name} on '{collider.GameObject.Name}' cannot be a trigger: use a box, sphere or capsule collider.");
                return;
            }

            collider.AttachedRigidbody = owner;
            _triggers.Add(collider);
            collider.IsInWorld = true;
            return;
        }

        if (collider is MeshCollider mesh)
        {
            if (owner is not null)
            {
                _scene?.Engine.Log.Error($"The mesh collider on '{collider.GameObject.Name}' is under the rigid body of '{owner.GameObject.Name}'; triangle meshes are static only, so it stays where it is.");
            }

            collider.WorldShapes.AddRange(mesh.CreateTriangleShapes(scale));
            AttachStatic(collider);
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

    private void AttachStatic(Collider collider)
    {
        RigidBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = collider.Transform.Position.ToJitter();
        body.Orientation = collider.Transform.Rotation.ToJitter();
        if (collider.WorldShapes.Count > 0)
        {
            body.AddShapes(collider.WorldShapes, MassInertiaUpdateMode.Preserve);
        }

        body.Friction = 0.6f;
        body.Tag = collider;
        collider.StaticBody = body;
        collider.PlacedVersion = collider.Transform.Version;
        _statics.Add(collider);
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

    private void Detach(Collider collider)
    {
        if (!collider.IsInWorld)
        {
            return;
        }

        ForgetContacts(collider);
        if (_triggers.Remove(collider))
        {
        }
        else if (collider.StaticBody is RigidBody staticBody)
        {
            if (!_disposed)
            {
                _world.Remove(staticBody);
            }

            _statics.Remove(collider);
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
    }

    /// <summary>Kinematic moves, teleports by script and static colliders whose object moved.</summary>
    private void ReadTransforms(float deltaSeconds)
    {
        foreach (Rigidbody rigidbody in _bodies)
        {
            RigidBody body = rigidbody.Body!;
            if (rigidbody.IsKinematic && rigidbody.HasMoveTarget)
            {
                Quaternion current = body.Orientation.ToNumerics();
                Quaternion target = rigidbody.HasMoveTargetRotation ? rigidbody.MoveTargetRotation : current;
                Vector3 targetCentre = rigidbody.MoveTargetPosition + Vector3.Transform(rigidbody.CenterOfMass * rigidbody.Transform.LossyScale, target);
                rigidbody.VelocityBeforeMove = body.Velocity.ToNumerics();
                rigidbody.AngularVelocityBeforeMove = body.AngularVelocity.ToNumerics();
                body.Velocity = ((targetCentre - body.Position.ToNumerics()) / deltaSeconds).ToJitter();
                body.AngularVelocity = (AngularVelocityBetween(current, target) / deltaSeconds).ToJitter();
                rigidbody.HasMoveTarget = false;
                rigidbody.HasMoveTargetRotation = false;
                rigidbody.MovedThisStep = true;
            }
            else if (rigidbody.Transform.Version != rigidbody.SyncedVersion)
            {
                PlaceBodyAtTransform(rigidbody);
            }
        }

        foreach (Collider collider in _statics)
        {
            if (collider.Transform.Version != collider.PlacedVersion && collider.StaticBody is RigidBody body)
            {
                body.Position = collider.Transform.Position.ToJitter();
                body.Orientation = collider.Transform.Rotation.ToJitter();
                collider.PlacedVersion = collider.Transform.Version;
            }
        }
    }

    /// <summary>Turns the forces gathered since the last step into velocity changes for this one.</summary>
    private void ApplyForces(float deltaSeconds)
    {
        foreach (Rigidbody rigidbody in _bodies)
        {
            Vector3 force = rigidbody.PendingForce;
            Vector3 torque = rigidbody.PendingTorque;
            if (force == Vector3.Zero && torque == Vector3.Zero)
            {
                continue;
            }

            rigidbody.PendingForce = Vector3.Zero;
            rigidbody.PendingTorque = Vector3.Zero;
            RigidBody body = rigidbody.Body!;
            if (rigidbody.IsKinematic)
            {
                continue;
            }

            JVector impulse = (force * deltaSeconds).ToJitter();
            JVector angularImpulse = (torque * deltaSeconds).ToJitter();
            body.Velocity += impulse * (1f / body.Mass);
            body.AngularVelocity += JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
        }
    }

    private void WriteTransforms()
    {
        foreach (Rigidbody rigidbody in _bodies)
        {
            RigidBody body = rigidbody.Body!;
            if (!body.IsActive && !rigidbody.MovedThisStep)
            {
                // A body put to rest keeps the small velocity it had; it would come back on waking.
                if (rigidbody.IsKinematic is false && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }

                continue;
            }

            Quaternion rotation = body.Orientation.ToNumerics();
            Vector3 position = body.Position.ToNumerics() - Vector3.Transform(rigidbody.CenterOfMass * rigidbody.Transform.LossyScale, rotation);
            rigidbody.Transform.SetPositionAndRotation(position, rotation);
            rigidbody.SyncedVersion = rigidbody.Transform.Version;
            if (rigidbody.MovedThisStep)
            {
                // A kinematic move lasts one step; afterwards the body keeps what it had.
                body.Velocity = rigidbody.VelocityBeforeMove.ToJitter();
                body.AngularVelocity = rigidbody.AngularVelocityBeforeMove.ToJitter();
                rigidbody.MovedThisStep = false;
            }
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_arbiters.ContainsKey(arbiter))
        {
            return;
        }

        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!_shapeOwners.TryGetValue(key.Key1, out Collider? first) || !_shapeOwners.TryGetValue(key.Key2, out Collider? second))
        {
            return;
        }

        var pair = new ColliderPair(first, second);
        _arbiters.Add(arbiter, pair);
        _touching.TryGetValue(pair, out int count);
        _touching[pair] = count + 1;
        // Jitter calls back in an order that differs from process to process, and a body sliding
        // over a mesh ends one triangle's contact and begins the next's in the same step. The
        // pair starts only when it touched nothing before this step, whichever call comes first.
        if (count == 0 && !_endedThisStep.Contains(pair))
        {
            // Contacts begin before the solver runs: these are the velocities of the impact.
            bool firstOnBody1 = ReferenceEquals(pair.First, first);
            BodyMotion one = MotionOf(arbiter.Body1);
            BodyMotion two = MotionOf(arbiter.Body2);
            _startedContacts.Add(firstOnBody1 ? new StartedContact(pair, one, two) : new StartedContact(pair, two, one));
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_arbiters.Remove(arbiter, out ColliderPair pair))
        {
            _endedThisStep.Add(pair);
            Untouch(pair);
        }
    }

    private void Untouch(ColliderPair pair)
    {
        if (_touching.TryGetValue(pair, out int count))
        {
            if (count <= 1)
            {
                _touching.Remove(pair);
            }
            else
            {
                _touching[pair] = count - 1;
            }
        }
    }

    /// <summary>Jitter reports no end for contacts of removed shapes and bodies: drop them here.</summary>
    private void ForgetContacts(Collider collider)
    {
        _purge.Clear();
        foreach (KeyValuePair<Arbiter, ColliderPair> entry in _arbiters)
        {
            if (entry.Value.Involves(collider))
            {
                _purge.Add(entry.Key);
            }
        }

        foreach (Arbiter arbiter in _purge)
        {
            if (_arbiters.Remove(arbiter, out ColliderPair pair))
            {
                Untouch(pair);
            }
        }

        _purge.Clear();
        for (int i = _startedContacts.Count - 1; i >= 0; i--)
        {
            if (_startedContacts[i].Pair.Involves(collider))
            {
                _startedContacts.RemoveAt(i);
            }
        }
    }

    private void ReportStartedContacts()
    {
        if (_startedContacts.Count == 0 || _scene is null)
        {
            return;
        }

        // Handlers may remove colliders, which edits the started list: report from a copy.
        _reportingContacts.Clear();
        _reportingContacts.AddRange(_startedContacts);
        _startedContacts.Clear();
        _reportingContacts.Sort(CompareStarted);
        Engine engine = _scene.Engine;
        foreach (StartedContact started in _reportingContacts)
        {
            Collider first = started.Pair.First;
            Collider second = started.Pair.Second;
            if (!first.IsActiveAndEnabled || !second.IsActiveAndEnabled)
            {
                continue;
            }

            Vector3 point = ContactPoint(started.Pair);
            Vector3 firstVelocity = started.FirstMotion.At(point);
            Vector3 secondVelocity = started.SecondMotion.At(point);
            SendCollision(engine, first, new Collision(second, point, firstVelocity - secondVelocity));
            SendCollision(engine, second, new Collision(first, point, secondVelocity - firstVelocity));
        }
    }

    private static BodyMotion MotionOf(RigidBody body) =>
        body.MotionType == MotionType.Static
            ? default
            : new BodyMotion(body.Position.ToNumerics(), body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());

    /// <summary>Started pairs in the order their colliders were made, the same in every run.</summary>
    private static int CompareStarted(StartedContact a, StartedContact b)
    {
        int byFirst = a.Pair.First.SerialNumber.CompareTo(b.Pair.First.SerialNumber);
        return byFirst != 0 ? byFirst : a.Pair.Second.SerialNumber.CompareTo(b.Pair.Second.SerialNumber);
    }

    /// <summary>Arbiters by their shape numbers, which follow the order the shapes were made.</summary>
    private static int CompareArbiters(Arbiter a, Arbiter b)
    {
        ArbiterKey keyA = a.Handle.Data.Key;
        ArbiterKey keyB = b.Handle.Data.Key;
        int byFirst = keyA.Key1.CompareTo(keyB.Key1);
        return byFirst != 0 ? byFirst : keyA.Key2.CompareTo(keyB.Key2);
    }

    /// <summary>
    /// The middle of the pair's contact points: a crate landing on a triangle mesh touches several
    /// triangles at once, each with its own contact, and no one of them is "the" point. The points
    /// are added up in a fixed order so the result is the same to the bit in every run. Without any
    /// point (the contacts have already parted) it is halfway between the two objects.
    /// </summary>
    private Vector3 ContactPoint(ColliderPair pair)
    {
        _pairArbiters.Clear();
        foreach (KeyValuePair<Arbiter, ColliderPair> entry in _arbiters)
        {
            if (entry.Value == pair)
            {
                _pairArbiters.Add(entry.Key);
            }
        }

        _pairArbiters.Sort(CompareArbiters);
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (Arbiter arbiter in _pairArbiters)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            // The offsets were taken before the bodies moved in this step: measure from the
            // slower body, which is exact against static ground.
            RigidBody one = arbiter.Body1;
            RigidBody two = arbiter.Body2;
            bool fromFirst = one.MotionType == MotionType.Static
                || (two.MotionType != MotionType.Static && one.Velocity.LengthSquared() <= two.Velocity.LengthSquared());
            AddContact(ref sum, ref count, data.UsageMask, ContactData.MaskContact0, in data.Contact0, fromFirst, one, two);
            AddContact(ref sum, ref count, data.UsageMask, ContactData.MaskContact1, in data.Contact1, fromFirst, one, two);
            AddContact(ref sum, ref count, data.UsageMask, ContactData.MaskContact2, in data.Contact2, fromFirst, one, two);
            AddContact(ref sum, ref count, data.UsageMask, ContactData.MaskContact3, in data.Contact3, fromFirst, one, two);
        }

        _pairArbiters.Clear();
        return count > 0
            ? sum / count
            : (pair.First.Transform.Position + pair.Second.Transform.Position) * 0.5f;
    }

    private static void AddContact(ref Vector3 sum, ref int count, uint usageMask, uint mask, in ContactData.Contact contact, bool fromFirst, RigidBody one, RigidBody two)
    {
        if ((usageMask & mask) == 0)
        {
            return;
        }

        sum += fromFirst
            ? (one.Position + contact.RelativePosition1).ToNumerics()
            : (two.Position + contact.RelativePosition2).ToNumerics();
        count++;
    }

    private static void SendCollision(Engine engine, Collider receiver, Collision collision)
    {
        engine.SendCollisionEnter(receiver.GameObject, collision);
        GameObject? bodyObject = receiver.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != receiver.GameObject)
        {
            engine.SendCollisionEnter(bodyObject, collision);
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (_rayFilter is null || _rayFilter(shape.Owner));

    /// <summary>Finds this step's trigger overlaps, then reports enter, stay and exit.</summary>
    private void UpdateTriggers()
    {
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
        if (_triggers.Count > 0)
        {
            GatherMovers();
            foreach (Collider trigger in _triggers)
            {
                CollectOverlaps(trigger);
            }

            _movers.Clear();
        }

        _triggerEvents.Clear();
        foreach (TriggerPair pair in _nextOverlaps)
        {
            if (!_overlapKeys.Contains((pair.Trigger, pair.Other)))
            {
                QueueTriggerEvents(TriggerEventKind.Enter, pair);
            }
        }

        foreach (TriggerPair pair in _nextOverlaps)
        {
            if (_overlapKeys.Contains((pair.Trigger, pair.Other)))
            {
                QueueTriggerEvents(TriggerEventKind.Stay, pair);
            }
        }

        foreach (TriggerPair pair in _overlaps)
        {
            if (!_nextOverlapKeys.Contains((pair.Trigger, pair.Other)))
            {
                QueueTriggerEvents(TriggerEventKind.Exit, pair);
            }
        }

        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextOverlapKeys) = (_nextOverlapKeys, _overlapKeys);
        if (_triggerEvents.Count == 0 || _scene is null)
        {
            return;
        }

        Engine engine = _scene.Engine;
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            (TriggerEventKind kind, GameObject target, Collider other) = _triggerEvents[i];
            switch (kind)
            {
                case TriggerEventKind.Enter:
                    engine.SendTriggerEnter(target, other);
                    break;
                case TriggerEventKind.Stay:
                    engine.SendTriggerStay(target, other);
                    break;
                default:
                    engine.SendTriggerExit(target, other);
                    break;
            }
        }

        _triggerEvents.Clear();
    }

    /// <summary>
    /// The solid colliders riding on rigid bodies, with their bounds now. Only these can overlap a
    /// trigger, and there are few of them, while the broad phase also holds every static shape
    /// (the ground alone is a hundred thousand triangles): testing each trigger against this list
    /// costs far less than asking the tree what lies under a large trigger.
    /// </summary>
    private void GatherMovers()
    {
        _movers.Clear();
        foreach (Rigidbody rigidbody in _bodies)
        {
            if (rigidbody.Body is not RigidBody body)
            {
                continue;
            }

            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            foreach (Collider collider in rigidbody.AttachedColliders)
            {
                if (!collider.IsActiveAndEnabled)
                {
                    continue;
                }

                foreach (RigidBodyShape shape in collider.WorldShapes)
                {
                    shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                    _movers.Add(new Mover(collider, rigidbody, shape, orientation, position, box));
                }
            }
        }
    }

    private void CollectOverlaps(Collider trigger)
    {
        if (trigger.Primitive is not RigidBodyShape triggerShape || !trigger.IsActiveAndEnabled)
        {
            return;
        }

        trigger.GetWorldPose(out JVector position, out JQuaternion orientation);
        triggerShape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        for (int i = 0; i < _movers.Count; i++)
        {
            Mover mover = _movers[i];
            if (!BoxesTouch(box, mover.Bounds) || mover.Rigidbody == trigger.AttachedRigidbody)
            {
                continue;
            }

            if (!NarrowPhase.Overlap(triggerShape, mover.Shape, orientation, mover.Orientation, position, mover.Position))
            {
                continue;
            }

            if (_nextOverlapKeys.Add((trigger, mover.Collider)))
            {
                _nextOverlaps.Add(new TriggerPair(trigger, mover.Collider, trigger.AttachedRigidbody?.GameObject, mover.Rigidbody.GameObject));
            }
        }
    }

    private static bool BothStatic(IDynamicTreeProxy first, IDynamicTreeProxy second) =>
        first is RigidBodyShape { RigidBody.MotionType: MotionType.Static }
        && second is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private static bool BoxesTouch(JBoundingBox a, JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private void QueueTriggerEvents(TriggerEventKind kind, TriggerPair pair)
    {
        GameObject triggerObject = pair.Trigger.GameObject;
        GameObject otherObject = pair.Other.GameObject;
        _triggerEvents.Add((kind, triggerObject, pair.Other));
        if (pair.TriggerBodyObject is not null && pair.TriggerBodyObject != triggerObject)
        {
            _triggerEvents.Add((kind, pair.TriggerBodyObject, pair.Other));
        }

        _triggerEvents.Add((kind, otherObject, pair.Trigger));
        if (pair.OtherBodyObject is not null && pair.OtherBodyObject != otherObject)
        {
            _triggerEvents.Add((kind, pair.OtherBodyObject, pair.Trigger));
        }
    }

    /// <summary>A body's centre and velocities at one moment.</summary>
    private readonly record struct BodyMotion(Vector3 Centre, Vector3 Velocity, Vector3 AngularVelocity)
    {
        public Vector3 At(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Centre);
    }

    /// <summary>A solid shape on a rigid body, where it is after the step.</summary>
    private readonly record struct Mover(Collider Collider, Rigidbody Rigidbody, RigidBodyShape Shape, JQuaternion Orientation, JVector Position, JBoundingBox Bounds);

    private readonly record struct StartedContact(ColliderPair Pair, BodyMotion FirstMotion, BodyMotion SecondMotion);
}
