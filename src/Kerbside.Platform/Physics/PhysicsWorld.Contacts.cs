using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Solid contacts: which colliders touch, and the collision-enter reports of a step.</summary>
public partial class PhysicsWorld
{
    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter takes the higher friction of the two bodies; the lower one is what lets a
        // slippery body slide along a rough wall, so it is what the contact uses here.
        arbiter.Handle.Data.Friction = MathF.Min(arbiter.Body1.Friction, arbiter.Body2.Friction);
        if (_arbiters.ContainsKey(arbiter))
        {
            return;
        }

        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!TryOwnerOf(key.Key1, arbiter, out Collider? first) || !TryOwnerOf(key.Key2, arbiter, out Collider? second)
            || ReferenceEquals(first, second))
        {
            return;
        }

        var pair = new ColliderPair(first, second);
        _arbiters.Add(arbiter, new ArbiterEntry(pair, key));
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

    /// <summary>
    /// The collider a shape in a contact belongs to. Ground triangles are not listed one by one
    /// (a map has a hundred thousand of them): a shape not listed is one, and its owner is the
    /// mesh collider whose body is one of the contact's two (two static bodies never touch).
    /// </summary>
    private bool TryOwnerOf(ulong shapeId, Arbiter arbiter, [NotNullWhen(true)] out Collider? owner)
    {
        if (_shapeOwners.TryGetValue(shapeId, out owner))
        {
            return true;
        }

        owner = arbiter.Body1.Tag as MeshCollider ?? arbiter.Body2.Tag as MeshCollider;
        return owner is not null;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_arbiters.Remove(arbiter, out ArbiterEntry entry))
        {
            _endedThisStep.Add(entry.Pair);
            Untouch(entry.Pair);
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
        foreach (KeyValuePair<Arbiter, ArbiterEntry> entry in _arbiters)
        {
            if (entry.Value.Pair.Involves(collider))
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
        foreach (KeyValuePair<Arbiter, ArbiterEntry> entry in _arbiters)
        {
            if (entry.Value.Pair == pair)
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

    /// <summary>A body's centre and velocities at one moment.</summary>
    private readonly record struct BodyMotion(Vector3 Centre, Vector3 Velocity, Vector3 AngularVelocity)
    {
        public Vector3 At(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Centre);
    }

    /// <summary>A begun contact: its two colliders and the numbers of its two shapes.</summary>
    private readonly record struct ArbiterEntry(ColliderPair Pair, ArbiterKey Key);

    private readonly record struct StartedContact(ColliderPair Pair, BodyMotion FirstMotion, BodyMotion SecondMotion);
}
