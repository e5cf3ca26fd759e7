using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Trigger volumes: the overlaps of each step and their enter, stay and exit reports.</summary>
public partial class PhysicsWorld
{
    /// <summary>Finds this step's trigger overlaps, then reports enter, stay and exit.</summary>
    private void UpdateTriggers()
    {
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
        if (_triggers.Count > 0)
        {
            GatherMovers();
            GatherTriggerPoses();
            for (int i = 0; i < _triggerPoses.Count; i++)
            {
                CollectOverlaps(_triggerPoses[i]);
            }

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

            trigger.GetWorldPose(out JVector position, out JQuaternion orientation);
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            _triggerPoses.Add(new TriggerPose(trigger, shape, orientation, position, box));
        }
    }

    /// <summary>
    /// What overlaps one trigger: solid colliders on bodies; other triggers when at least one of
    /// the two rides on a body; and, for a trigger on a body, the static solid colliders under it.
    /// A pair of triggers is found once, from the one created first when both ride on bodies.
    /// </summary>
    private void CollectOverlaps(TriggerPose trigger)
    {
        Collider triggerCollider = trigger.Collider;
        Rigidbody? triggerBody = triggerCollider.AttachedRigidbody;
        for (int i = 0; i < _movers.Count; i++)
        {
            Mover mover = _movers[i];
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

        for (int i = 0; i < _triggerPoses.Count; i++)
        {
            TriggerPose other = _triggerPoses[i];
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

        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, trigger.Bounds);
        for (int i = 0; i < _treeHits.Count; i++)
        {
            if (_treeHits[i] is not RigidBodyShape { RigidBody: { MotionType: MotionType.Static } staticBody } shape
                || shape is not IColliderShape { Owner: { IsActiveAndEnabled: true } owner }
                || !BoxesTouch(trigger.Bounds, shape.WorldBoundingBox))
            {
                continue;
            }

            if (NarrowPhase.Overlap(trigger.Shape, shape, trigger.Orientation, staticBody.Orientation, trigger.Position, staticBody.Position))
            {
                AddOverlap(triggerCollider, owner, null);
            }
        }

        _treeHits.Clear();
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
