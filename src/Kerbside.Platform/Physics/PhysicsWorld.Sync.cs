using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Moving poses between the scene's transforms and the simulation's bodies.</summary>
public partial class PhysicsWorld
{
    /// <summary>
    /// Colliders whose object a script scaled, or moved under its body, are rebuilt to the new
    /// shape before the step; a static collider that only moved is placed again by
    /// <see cref="ReadTransforms"/>, and a trigger is always tested where its object is.
    /// </summary>
    private void FollowReshapedColliders()
    {
        foreach (Collider collider in _movedStatics)
        {
            if (collider.StaticBody is not null && collider.Transform.Version != collider.PlacedVersion && collider.Transform.LossyScale != collider.BuiltScale
                && !TryResizeInPlace(collider, collider.Transform.LossyScale))
            {
                MarkDirty(collider);
            }
        }

        RebuildRescaledTriggers();

        foreach (Rigidbody rigidbody in _bodies)
        {
            foreach (Collider collider in rigidbody.AttachedColliders)
            {
                if (collider.Transform != rigidbody.Transform && collider.Transform.Version != collider.PlacedVersion)
                {
                    collider.PlacedVersion = collider.Transform.Version;
                    if (!collider.StillSitsOn(rigidbody))
                    {
                        MarkDirty(collider);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Resizes a static collider's one placed primitive where it stands (a shutter rolling up
    /// changes its scale every step), so nothing is allocated; <see cref="ReadTransforms"/> then
    /// places its body again, which measures its bounds anew.
    /// </summary>
    private static bool TryResizeInPlace(Collider collider, Vector3 scale)
    {
        if (collider.Primitive is not { } primitive || collider.WorldShapes.Count != 1 || collider.WorldShapes[0] is not ColliderShape placed
            || !ReferenceEquals(placed.OriginalShape, primitive) || !collider.TryResize(primitive, scale))
        {
            return false;
        }

        placed.Translation = (collider.Center * scale).ToJitter();
        placed.RefreshBounds();
        collider.BuiltScale = scale;
        return true;
    }

    /// <summary>Kinematic moves, teleports by script and static colliders whose object moved (those on the moved list).</summary>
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

        foreach (Collider collider in _movedStatics)
        {
            collider.MovedSincePlaced = false;
            if (collider.Transform.Version != collider.PlacedVersion && collider.StaticBody is RigidBody body)
            {
                body.Position = collider.Transform.Position.ToJitter();
                body.Orientation = collider.Transform.Rotation.ToJitter();
                collider.PlacedVersion = collider.Transform.Version;
                if (collider is MeshCollider { Ground: { } ground })
                {
                    ground.Place(body.Position, body.Orientation);
                    _groundIndex.MarkStale();
                    _groundVersion++;
                }
                else
                {
                    _staticShapes.Moved(collider);
                }
            }
        }

        _movedStatics.Clear();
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

                // At rest: the drawn pose is the step's.
                rigidbody.PreviousStepPosition = rigidbody.StepPosition;
                rigidbody.PreviousStepRotation = rigidbody.StepRotation;
                continue;
            }

            Quaternion rotation = body.Orientation.ToNumerics();
            Vector3 position = body.Position.ToNumerics() - Vector3.Transform(rigidbody.CenterOfMass * rigidbody.Transform.LossyScale, rotation);
            rigidbody.Transform.SetPositionAndRotation(position, rotation);
            rigidbody.SyncedVersion = rigidbody.Transform.Version;
            RememberStepPose(rigidbody, position, rotation);
            if (rigidbody.MovedThisStep)
            {
                // A kinematic move lasts one step; afterwards the body keeps what it had.
                body.Velocity = rigidbody.VelocityBeforeMove.ToJitter();
                body.AngularVelocity = rigidbody.AngularVelocityBeforeMove.ToJitter();
                rigidbody.MovedThisStep = false;
            }
        }
    }

    /// <summary>
    /// Shows each moving body where it was <paramref name="fraction"/> of the way from the
    /// second-last step to the last, so frames that fall between steps (a 144 Hz screen and
    /// 60 Hz physics) still see it move smoothly. A body a script moved since the step keeps
    /// where the script put it. A body that did not move in the last step is told from its own
    /// poses before its object is looked at: most bodies of a level stand still.
    /// </summary>
    public void ShowDrawnPoses(float fraction)
    {
        foreach (Rigidbody rigidbody in _bodies)
        {
            if (!rigidbody.HasStepPose)
            {
                continue;
            }

            Vector3 from = rigidbody.PreviousStepPosition;
            Quaternion fromRotation = rigidbody.PreviousStepRotation;
            if (from == rigidbody.StepPosition && fromRotation == rigidbody.StepRotation)
            {
                continue;
            }

            Transform transform = rigidbody.Transform;
            if (transform.Version != rigidbody.SyncedVersion)
            {
                continue;
            }

            Vector3 position = Vector3.Lerp(from, rigidbody.StepPosition, fraction);
            Quaternion rotation = Quaternion.Slerp(fromRotation, rigidbody.StepRotation, fraction);
            if (rigidbody.DrawnVersion < 0)
            {
                _drawnBodies.Add(rigidbody);
            }

            transform.SetPositionAndRotation(position, rotation);
            rigidbody.SyncedVersion = transform.Version;
            rigidbody.DrawnVersion = transform.Version;
        }
    }

    /// <summary>
    /// Puts the bodies shown at a drawn pose back at their last step's pose (unless a script moved
    /// them since), in the order they were drawn; only those bodies are looked at.
    /// </summary>
    public void ShowStepPoses()
    {
        foreach (Rigidbody rigidbody in _drawnBodies)
        {
            Transform transform = rigidbody.Transform;
            if (rigidbody.DrawnVersion < 0)
            {
                continue;
            }

            bool untouched = transform.Version == rigidbody.DrawnVersion;
            rigidbody.DrawnVersion = -1;
            if (untouched)
            {
                transform.SetPositionAndRotation(rigidbody.StepPosition, rigidbody.StepRotation);
                rigidbody.SyncedVersion = transform.Version;
            }
        }

        _drawnBodies.Clear();
    }

    private static void RememberStepPose(Rigidbody rigidbody, Vector3 position, Quaternion rotation)
    {
        rigidbody.PreviousStepPosition = rigidbody.HasStepPose ? rigidbody.StepPosition : position;
        rigidbody.PreviousStepRotation = rigidbody.HasStepPose ? rigidbody.StepRotation : rotation;
        rigidbody.StepPosition = position;
        rigidbody.StepRotation = rotation;
        rigidbody.HasStepPose = true;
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
}
