using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Trigger volumes: the overlaps of each step and their enter, stay and exit reports.</summary>
public partial class PhysicsWorld
{
    // The movers' indices ordered along X, and those near the trigger being tested.
    private readonly List<int> _moverOrder = new();
    private readonly List<int> _moverCandidates = new();
    private float _widestMover;

    // The broad phase's shapes under the triggers of one body, this step.
    private Rigidbody? _treeHitsFor;

    // The bounds of all the movers together: most triggers of a map lie far from every one.
    private JBoundingBox _moversBounds;

    /// <summary>Finds this step's trigger overlaps, then reports enter, stay and exit.</summary>
    private void UpdateTriggers()
    {
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
        if (_triggers.Count > 0)
        {
            GatherMovers();
            GatherTriggerPoses();
            ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
            for (int i = 0; i < poses.Length; i++)
            {
                CollectOverlaps(poses[i]);
            }

            _treeHits.Clear();
            _treeHitsFor = null;

            _movers.Clear();
            _triggerPoses.Clear();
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
    /// The solid colliders riding on rigid bodies, with their bounds now. Every trigger is tested
    /// against these, and there are few of them, while the broad phase also holds every static
    /// shape (the ground alone is a hundred thousand triangles): testing each trigger against this
    /// list costs far less than asking the tree what lies under a large trigger.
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

        SortMoversAlongX();
    }

    /// <summary>
    /// Orders the movers by the west edge of their bounds, so a trigger finds the few near it by
    /// a binary search instead of testing every mover of the map.
    /// </summary>
    private void SortMoversAlongX()
    {
        _widestMover = 0f;
        _moverOrder.Clear();
        for (int i = 0; i < _movers.Count; i++)
        {
            JBoundingBox bounds = _movers[i].Bounds;
            _moverOrder.Add(i);
            _widestMover = MathF.Max(_widestMover, bounds.Max.X - bounds.Min.X);
            _moversBounds = i == 0 ? bounds : JBoundingBox.CreateMerged(_moversBounds, bounds);
        }

        // Insertion sort: a few dozen movers, nearly in order from the last step, no garbage.
        for (int i = 1; i < _moverOrder.Count; i++)
        {
            int index = _moverOrder[i];
            float west = _movers[index].Bounds.Min.X;
            int j = i - 1;
            while (j >= 0 && _movers[_moverOrder[j]].Bounds.Min.X > west)
            {
                _moverOrder[j + 1] = _moverOrder[j];
                j--;
            }

            _moverOrder[j + 1] = index;
        }
    }

    /// <summary>The movers whose bounds may reach <paramref name="bounds"/> along X, in the order they were gathered.</summary>
    private void GatherMoverCandidates(JBoundingBox bounds)
    {
        _moverCandidates.Clear();
        float from = bounds.Min.X - _widestMover;
        int low = 0, high = _moverOrder.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (_movers[_moverOrder[middle]].Bounds.Min.X < from)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        for (int i = low; i < _moverOrder.Count && _movers[_moverOrder[i]].Bounds.Min.X <= bounds.Max.X; i++)
        {
            _moverCandidates.Add(_moverOrder[i]);
        }

        // The same order as testing every mover in turn, so overlaps are reported as before.
        _moverCandidates.Sort();
    }

    /// <summary>Every enabled trigger's shape where its object is now, with its bounds.</summary>
    private void GatherTriggerPoses()
    {
        _triggerPoses.Clear();
        foreach (Collider trigger in _triggers)
        {
            if (trigger.Primitive is not RigidBodyShape shape || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            trigger.GetTriggerPose(shape, out JVector position, out JQuaternion orientation, out JBoundingBox box);
            _triggerPoses.Add(new TriggerPose(trigger, shape, orientation, position, box));
        }
    }

    /// <summary>
    /// What overlaps one trigger: solid colliders on bodies; other triggers when at least one of
    /// the two rides on a body; and, for a trigger on a body, the static solid colliders under it.
    /// A pair of triggers is found once, from the one created first when both ride on bodies.
    /// </summary>
    private void CollectOverlaps(in TriggerPose trigger)
    {
        Collider triggerCollider = trigger.Collider;
        Rigidbody? triggerBody = triggerCollider.AttachedRigidbody;
        if (triggerBody is null && (_movers.Count == 0 || !BoxesTouch(trigger.Bounds, _moversBounds)))
        {
            // Nothing on a body comes near this trigger, and it meets nothing else.
            return;
        }

        GatherMoverCandidates(trigger.Bounds);
        ReadOnlySpan<Mover> movers = CollectionsMarshal.AsSpan(_movers);
        for (int c = 0; c < _moverCandidates.Count; c++)
        {
            ref readonly Mover mover = ref movers[_moverCandidates[c]];
            if (!BoxesTouch(trigger.Bounds, mover.Bounds) || mover.Rigidbody == triggerBody)
            {
                continue;
            }

            if (NarrowPhase.Overlap(trigger.Shape, mover.Shape, trigger.Orientation, mover.Orientation, trigger.Position, mover.Position))
            {
                AddOverlap(triggerCollider, mover.Collider, mover.Rigidbody.GameObject);
            }
        }

        if (triggerBody is null)
        {
            return;
        }

        ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
        for (int i = 0; i < poses.Length; i++)
        {
            ref readonly TriggerPose other = ref poses[i];
            Rigidbody? otherBody = other.Collider.AttachedRigidbody;
            if (otherBody == triggerBody
                || (otherBody is not null && other.Collider.SerialNumber < triggerCollider.SerialNumber)
                || !BoxesTouch(trigger.Bounds, other.Bounds))
            {
                continue;
            }

            if (NarrowPhase.Overlap(trigger.Shape, other.Shape, trigger.Orientation, other.Orientation, trigger.Position, other.Position))
            {
                AddOverlap(triggerCollider, other.Collider, otherBody?.GameObject);
            }
        }

        QueryStaticsNear(triggerBody);
        for (int i = 0; i < _treeHits.Count; i++)
        {
            if (_treeHits[i] is not RigidBodyShape { RigidBody: { MotionType: MotionType.Static } staticBody } shape
                || shape is not IColliderShape { Owner: { IsActiveAndEnabled: true } owner }
                || !BoxesTouch(trigger.Bounds, shape.WorldBoundingBox)
                || _nextOverlapKeys.Contains((triggerCollider, owner))
                || (shape is TriangleShape triangle && TrianglePlaneFilter.Apart(triangle, trigger.Shape, trigger.Orientation, trigger.Position)))
            {
                // A collider already found touching (one triangle of the ground under the bus,
                // say) needs none of its other shapes tested, nor does a triangle plainly apart
                // from the trigger (off its turned sides, or its plane wholly above or below it).
                continue;
            }

            if (NarrowPhase.Overlap(trigger.Shape, shape, trigger.Orientation, staticBody.Orientation, trigger.Position, staticBody.Position))
            {
                AddOverlap(triggerCollider, owner, null);
            }
        }
    }

    /// <summary>
    /// What the broad phase holds under all the triggers on <paramref name="body"/> together, once
    /// for them all (a bus carries several door volumes side by side). The tree lists what it
    /// finds in its own order whatever the box, so each trigger keeping those its own bounds
    /// touch sees what a query of its own would have found, in the same order.
    /// </summary>
    private void QueryStaticsNear(Rigidbody body)
    {
        if (_treeHitsFor == body)
        {
            return;
        }

        bool any = false;
        JBoundingBox region = default;
        ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
        for (int i = 0; i < poses.Length; i++)
        {
            if (poses[i].Collider.AttachedRigidbody == body)
            {
                region = any ? JBoundingBox.CreateMerged(region, poses[i].Bounds) : poses[i].Bounds;
                any = true;
            }
        }

        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, region);
        _treeHitsFor = body;
    }

    private void AddOverlap(Collider trigger, Collider other, GameObject? otherBodyObject)
    {
        if (_nextOverlapKeys.Add((trigger, other)))
        {
            _nextOverlaps.Add(new TriggerPair(trigger, other, trigger.AttachedRigidbody?.GameObject, otherBodyObject));
        }
    }

    private static bool BothStatic(IDynamicTreeProxy first, IDynamicTreeProxy second) =>
        first is RigidBodyShape { RigidBody.MotionType: MotionType.Static }
        && second is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>A shape on no body is only ever in the tree to make room (see the ground's warm-up).</summary>
    private static bool EitherUnattached(IDynamicTreeProxy first, IDynamicTreeProxy second) =>
        first is RigidBodyShape { RigidBody: null } || second is RigidBodyShape { RigidBody: null };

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

    /// <summary>A solid shape on a rigid body, where it is after the step.</summary>
    private readonly record struct Mover(Collider Collider, Rigidbody Rigidbody, RigidBodyShape Shape, JQuaternion Orientation, JVector Position, JBoundingBox Bounds);

    /// <summary>A trigger's shape where its object is after the step.</summary>
    private readonly record struct TriggerPose(Collider Collider, RigidBodyShape Shape, JQuaternion Orientation, JVector Position, JBoundingBox Bounds);
}
