using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Physics;

/// <summary>Trigger volumes: the overlaps of each step and their enter, stay and exit reports.</summary>
/// <remarks>
/// The methods run in every step are compiled fully optimised at their first call: left to the
/// runtime's tiers, they ran for whole minutes of play in their first, slow form on a busy machine.
/// </remarks>
public partial class PhysicsWorld
{
    // The movers' indices ordered along X, and those near the trigger being tested.
    private readonly List<int> _moverOrder = new();
    private readonly List<int> _moverCandidates = new();
    private float _widestMover;

    // What lies near the triggers of one body together, this step: the other triggers (by their
    // place in the pose list), the static primitives' shapes, the pieces of ground.
    private readonly List<int> _triggersNearBody = new();
    private readonly List<int> _staticsNearBody = new();
    private Rigidbody? _nearBodyFor;

    // The library's bounds of a triangle reach a little beyond its corners, and a trigger resting on
    // flat ground within the exact test's tolerance of it counts as touching: the pieces and cells
    // of ground are looked up this much wider than the trigger, so none of those is missed.
    private const float GroundSlack = 0.01f;

    // How much wider than a trigger the ground near it is gathered, so the same triangles serve
    // it for several steps as its body moves.
    private const float GroundWindow = 2f;

    // How much wider across the map a trigger that had no ground near it is gathered, when there
    // is none that far either: a plane flying its loop in the sky would otherwise leave its
    // window, and look for ground again, every few steps.
    private const float EmptyGroundWindowAcross = 24f;

    // Bumped whenever ground comes into the simulation, leaves it or moves: gathered ground
    // candidates are gathered again.
    private int _groundVersion;

    // Where the pairs of the trigger being tested begin in this step's list.
    private int _firstPairOfTrigger;

    // The static colliders one trigger touches, put in the order they were made before reporting.
    private readonly List<Collider> _staticsTouching = new();

    // Each trigger's bounds and whether it rides on a body, beside its pose and in the same
    // place: the pass over every trigger of the map in each step reads only these.
    private readonly List<TriggerBox> _triggerBoxes = new();

    // Triggers whose object moved since their pose was last worked out, and since their scale was last looked at.
    private readonly List<Collider> _triggersToPose = new();
    private readonly List<Collider> _triggersToMeasure = new();

    // The places of the triggers riding on bodies, in order, and a number that goes up whenever
    // a trigger on no body is placed again (or the list is made again).
    private readonly List<int> _bodyTriggerSlots = new();
    private int _stillTriggersVersion;

    // How much wider than a body's triggers the statics and still triggers near them are gathered:
    // at least this, and room for as many steps of their motion as below, up to the most.
    private const float NearBodyWindow = 4f;
    private const float NearBodyWindowMost = 32f;
    private const int NearBodyStepsOfRoom = 16;

    // The trigger list changed: every pose is worked out again.
    private bool _triggerPosesStale = true;

    // The bounds of all the movers together: most triggers of a map lie far from every one.
    private JBoundingBox _moversBounds;

    // The triggers on no body near the movers, by their places in order, gathered this much wider
    // than the movers' bounds at the still triggers' version then.
    private const float StillTriggersWindow = 8f;
    private readonly List<int> _stillNearMovers = new();
    private JBoundingBox _stillNearMoversWindow;
    private int _stillNearMoversVersion = -1;

    /// <summary>Finds this step's trigger overlaps, then reports enter, stay and exit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggers()
    {
        _nextOverlaps.Clear();
        if (_triggers.Count > 0)
        {
            GatherMovers();
            UpdateTriggerPoses();
            ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
            ReadOnlySpan<TriggerBox> boxes = CollectionsMarshal.AsSpan(_triggerBoxes);
            bool anyMover = _movers.Count > 0;
            if (anyMover)
            {
                GatherStillTriggersNearMovers(boxes);
            }

            // Every trigger on a body, and those on no body that something on a body comes near
            // (a trigger on no body that nothing on a body comes near meets nothing), in the
            // order of their places: both lists are in that order.
            List<int> still = _stillNearMovers;
            int s = 0;
            foreach (int slot in _bodyTriggerSlots)
            {
                for (; anyMover && s < still.Count && still[s] < slot; s++)
                {
                    if (BoxesTouch(boxes[still[s]].Bounds, _moversBounds))
                    {
                        CollectOverlaps(poses[still[s]]);
                    }
                }

                CollectOverlaps(poses[slot]);
            }

            for (; anyMover && s < still.Count; s++)
            {
                if (BoxesTouch(boxes[still[s]].Bounds, _moversBounds))
                {
                    CollectOverlaps(poses[still[s]]);
                }
            }

            _nearBodyFor = null;
            _movers.Clear();
        }

        _triggerEvents.Clear();
        if (SameOverlapsAsBefore())
        {
            // Nothing began or ended: every pair stays, in this step's order.
            foreach (TriggerPair pair in _nextOverlaps)
            {
                QueueTriggerEvents(TriggerEventKind.Stay, pair);
            }
        }
        else
        {
            QueueChangedOverlapEvents();
        }

        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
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
    /// The triggers on no body whose bounds reach a window some way wider than the movers' bounds
    /// together, gathered again when the movers leave the window or a trigger on no body came,
    /// went or moved: most steps then look at these few instead of every trigger of the map.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherStillTriggersNearMovers(ReadOnlySpan<TriggerBox> boxes)
    {
        JBoundingBox movers = _moversBounds;
        JBoundingBox window = _stillNearMoversWindow;
        if (_stillNearMoversVersion == _stillTriggersVersion && Encloses(window, movers))
        {
            return;
        }

        _stillNearMoversVersion = _stillTriggersVersion;
        _stillNearMoversWindow = window = Widened(movers, StillTriggersWindow);
        _stillNearMovers.Clear();
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!boxes[i].OnBody && BoxesTouch(boxes[i].Bounds, window))
            {
                _stillNearMovers.Add(i);
            }
        }
    }

    /// <summary>Whether this step found the same pairs as the last, in the same order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SameOverlapsAsBefore()
    {
        if (_nextOverlaps.Count != _overlaps.Count)
        {
            return false;
        }

        ReadOnlySpan<TriggerPair> next = CollectionsMarshal.AsSpan(_nextOverlaps);
        ReadOnlySpan<TriggerPair> last = CollectionsMarshal.AsSpan(_overlaps);
        for (int i = 0; i < next.Length; i++)
        {
            if (!next[i].Matches(last[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Enter for the pairs that are new, in this step's order; stay for those still there; then exit for those gone, in the last step's order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueueChangedOverlapEvents()
    {
        _overlapKeys.Clear();
        foreach (TriggerPair pair in _overlaps)
        {
            _overlapKeys.Add((pair.Trigger, pair.Other));
        }

        _nextOverlapKeys.Clear();
        foreach (TriggerPair pair in _nextOverlaps)
        {
            _nextOverlapKeys.Add((pair.Trigger, pair.Other));
        }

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
    }

    /// <summary>
    /// The solid colliders riding on rigid bodies, with their bounds now. Every trigger is tested
    /// against these, and there are few of them, while the broad phase also holds every static
    /// shape (the ground alone is a hundred thousand triangles): testing each trigger against this
    /// list costs far less than asking the tree what lies under a large trigger.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        if (_moverCandidates.Count > 1)
        {
            _moverCandidates.Sort();
        }
    }

    /// <summary>
    /// Every enabled trigger's shape where its object is now, with its bounds. Poses are kept
    /// between steps: only the triggers whose object moved since (told by their transforms) are
    /// placed again, as most trigger volumes of a map never move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggerPoses()
    {
        if (_triggerPosesStale)
        {
            _triggerPosesStale = false;
            _stillTriggersVersion++;
            _triggerPoses.Clear();
            _triggerBoxes.Clear();
            _bodyTriggerSlots.Clear();
            foreach (Rigidbody rigidbody in _bodies)
            {
                rigidbody.TriggerSlots.Clear();
            }

            foreach (Collider trigger in _triggers)
            {
                trigger.TriggerSlot = -1;
                if (trigger.Primitive is RigidBodyShape && trigger.IsActiveAndEnabled)
                {
                    trigger.TriggerSlot = _triggerPoses.Count;
                    if (trigger.AttachedRigidbody is { } rigidbody)
                    {
                        rigidbody.TriggerSlots.Add(trigger.TriggerSlot);
                        _bodyTriggerSlots.Add(trigger.TriggerSlot);
                    }

                    TriggerPose pose = PoseOf(trigger);
                    _triggerPoses.Add(pose);
                    _triggerBoxes.Add(new TriggerBox(pose.Bounds, pose.Body is not null));
                }
            }

            foreach (Collider trigger in _triggersToPose)
            {
                trigger.PoseStale = false;
            }

            _triggersToPose.Clear();
            return;
        }

        foreach (Collider trigger in _triggersToPose)
        {
            trigger.PoseStale = false;
            if (trigger.IsWorldTrigger && trigger.TriggerSlot >= 0)
            {
                TriggerPose pose = PoseOf(trigger);
                if (pose.Body is null)
                {
                    _stillTriggersVersion++;
                }

                _triggerPoses[trigger.TriggerSlot] = pose;
                _triggerBoxes[trigger.TriggerSlot] = new TriggerBox(pose.Bounds, pose.Body is not null);
            }
        }

        _triggersToPose.Clear();
    }

    private static TriggerPose PoseOf(Collider trigger)
    {
        var shape = (RigidBodyShape)trigger.Primitive!;
        trigger.GetTriggerPose(shape, out JVector position, out JQuaternion orientation, out JBoundingBox box);
        return new TriggerPose(trigger, trigger.AttachedRigidbody, shape, shape as BoxShape, orientation, position, box);
    }

    /// <summary>A trigger's object moved: its pose is worked out again at the next step, and its scale looked at.</summary>
    private void TriggerMoved(Collider trigger)
    {
        if (!trigger.PoseStale)
        {
            trigger.PoseStale = true;
            _triggersToPose.Add(trigger);
        }

        if (!trigger.ScaleUnchecked)
        {
            trigger.ScaleUnchecked = true;
            _triggersToMeasure.Add(trigger);
        }
    }

    /// <summary>Triggers whose object was scaled since they were built are rebuilt to the new size.</summary>
    private void RebuildRescaledTriggers()
    {
        foreach (Collider trigger in _triggersToMeasure)
        {
            trigger.ScaleUnchecked = false;
            if (trigger.IsWorldTrigger && trigger.Transform.LossyScale != trigger.BuiltScale)
            {
                MarkDirty(trigger);
            }
        }

        _triggersToMeasure.Clear();
    }

    /// <summary>
    /// What overlaps one trigger: solid colliders on bodies; other triggers when at least one of
    /// the two rides on a body; and, for a trigger on a body, the static solid colliders under it.
    /// A pair of triggers is found once, from the one created first when both ride on bodies.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectOverlaps(in TriggerPose trigger)
    {
        Rigidbody? triggerBody = trigger.Body;
        Collider triggerCollider = trigger.Collider;
        _firstPairOfTrigger = _nextOverlaps.Count;
        GatherMoverCandidates(trigger.Bounds);
        ReadOnlySpan<Mover> movers = CollectionsMarshal.AsSpan(_movers);
        for (int c = 0; c < _moverCandidates.Count; c++)
        {
            ref readonly Mover mover = ref movers[_moverCandidates[c]];
            if (mover.Rigidbody == triggerBody || !BoxesTouch(trigger.Bounds, mover.Bounds))
            {
                continue;
            }

            if ((trigger.Box is { } box && BoxOverlap.BoundsInside(box, trigger.Orientation, trigger.Position, mover.Bounds))
                || BoxOverlap.Overlap(trigger.Shape, mover.Shape, trigger.Orientation, mover.Orientation, trigger.Position, mover.Position))
            {
                AddOverlap(triggerCollider, mover.Collider, mover.Rigidbody.GameObject);
            }
        }

        if (triggerBody is null)
        {
            return;
        }

        GatherNearBody(triggerBody);
        ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
        for (int n = 0; n < _triggersNearBody.Count; n++)
        {
            ref readonly TriggerPose other = ref poses[_triggersNearBody[n]];
            Rigidbody? otherBody = other.Body;
            if (!BoxesTouch(trigger.Bounds, other.Bounds)
                || otherBody == triggerBody
                || (otherBody is not null && other.Collider.SerialNumber < triggerCollider.SerialNumber))
            {
                continue;
            }

            if (BoxOverlap.Overlap(trigger.Shape, other.Shape, trigger.Orientation, other.Orientation, trigger.Position, other.Position))
            {
                AddOverlap(triggerCollider, other.Collider, otherBody?.GameObject);
            }
        }

        CollectStaticsTouching(trigger);
        foreach (Collider owner in _staticsTouching)
        {
            AddOverlap(triggerCollider, owner, null);
        }
    }

    /// <summary>
    /// The static solid colliders <paramref name="trigger"/> overlaps, in the order they were made:
    /// the static primitives near it, and the ground, piece by piece, from the triangles of the
    /// cells that are in the simulation (one touching triangle settles a piece).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectStaticsTouching(in TriggerPose trigger)
    {
        _staticsTouching.Clear();
        for (int n = 0; n < _staticsNearBody.Count; n++)
        {
            int entry = _staticsNearBody[n];
            RigidBodyShape shape = _staticShapes.ShapeOf(entry);
            Collider owner = _staticShapes.ColliderOf(entry);
            if (shape.RigidBody is not { MotionType: MotionType.Static } staticBody
                || !owner.IsActiveAndEnabled
                || !BoxesTouch(trigger.Bounds, shape.WorldBoundingBox)
                || _staticsTouching.Contains(owner))
            {
                continue;
            }

            if (BoxOverlap.Overlap(trigger.Shape, shape, trigger.Orientation, staticBody.Orientation, trigger.Position, staticBody.Position))
            {
                _staticsTouching.Add(owner);
            }
        }

        CollectGroundTouching(trigger);
        if (_staticsTouching.Count > 1)
        {
            _staticsTouching.Sort(static (a, b) => a.SerialNumber.CompareTo(b.SerialNumber));
        }
    }

    /// <summary>
    /// The pieces of ground the trigger overlaps, from the triangles now in the simulation near it.
    /// The triangle that touched last time is tried first: a door volume sitting in the ground
    /// stays on the same triangle for many steps, and the rest of its piece is then passed over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectGroundTouching(in TriggerPose trigger)
    {
        JBoundingBox near = Widened(trigger.Bounds, GroundSlack);
        GroundCandidates candidates = trigger.Collider.NearGround ??= new GroundCandidates();
        if (!candidates.Cover(near, _groundVersion))
        {
            bool noneNear = candidates.Version >= 0 && candidates.Shapes.Count == 0;
            if (!noneNear || !GatherNoGround(candidates, WidenedAcross(near, EmptyGroundWindowAcross, GroundWindow)))
            {
                GatherGroundCandidates(candidates, Widened(near, GroundWindow), trigger.Collider.LastGroundTouched);
            }
        }

        int first = _staticsTouching.Count;
        int last = candidates.LastTouched;
        BoxShape? box = trigger.Box;
        BoxReach reach = box is not null && candidates.Shapes.Count > 0 ? BoxReach.Of(box, trigger.Orientation, trigger.Position) : default;
        if (last >= 0)
        {
            TryGroundCandidate(candidates, last, trigger, reach, first);
        }

        // The rest of the candidates are mostly apart from a box, many of them far below or above
        // it (the ground beneath a road): the box is measured against their planes first.
        ReadOnlySpan<GroundCandidates.Piece> pieces = CollectionsMarshal.AsSpan(candidates.Pieces);
        ReadOnlySpan<JBoundingBox> bounds = CollectionsMarshal.AsSpan(candidates.Bounds);
        ReadOnlySpan<TrianglePlane> planes = CollectionsMarshal.AsSpan(candidates.Planes);
        for (int p = 0; p < pieces.Length; p++)
        {
            MeshCollider collider = pieces[p].Ground.Collider;
            if (!collider.IsActiveAndEnabled || _staticsTouching.IndexOf(collider, first) >= 0)
            {
                continue;
            }

            int end = p + 1 < pieces.Length ? pieces[p + 1].Start : bounds.Length;
            for (int i = pieces[p].Start; i < end; i++)
            {
                if (i == last || !BoxesTouch(trigger.Bounds, bounds[i]))
                {
                    continue;
                }

                if (box is not null && reach.PlainlyOff(planes[i]))
                {
                    continue;
                }

                if (GroundCandidateTouches(candidates, i, trigger, reach))
                {
                    break;
                }
            }
        }
    }

    /// <summary>Adds the candidate's piece of ground to the statics touching the trigger when the triangle overlaps it and the piece is not there yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TryGroundCandidate(GroundCandidates candidates, int index, in TriggerPose trigger, in BoxReach reach, int firstGround)
    {
        if (!BoxesTouch(trigger.Bounds, candidates.Bounds[index]))
        {
            return;
        }

        MeshCollider collider = candidates.Grounds[index].Collider;
        if (collider.IsActiveAndEnabled && _staticsTouching.IndexOf(collider, firstGround) < 0)
        {
            GroundCandidateTouches(candidates, index, trigger, reach);
        }
    }

    /// <summary>Whether the candidate's triangle overlaps the trigger: if so its piece of ground joins the statics touching it, and the triangle is tried first next time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool GroundCandidateTouches(GroundCandidates candidates, int index, in TriggerPose trigger, in BoxReach reach)
    {
        StreamedGround ground = candidates.Grounds[index];
        ColliderTriangleShape shape = candidates.Shapes[index];
        if (!CandidateTouches(candidates, index, shape, trigger, reach, ground.Body))
        {
            return false;
        }

        _staticsTouching.Add(ground.Collider);
        trigger.Collider.LastGroundTouched = shape;
        candidates.LastTouched = index;
        return true;
    }

    /// <summary>Gathers <paramref name="window"/> when no triangle reaches it, and says so; false, having gathered something, when one does.</summary>
    private bool GatherNoGround(GroundCandidates candidates, in JBoundingBox window)
    {
        GatherGroundCandidates(candidates, window, touchedLast: null, firstOnly: true);
        return candidates.Shapes.Count == 0;
    }

    /// <summary>
    /// Every triangle now in the simulation whose bounds reach <paramref name="window"/>, from the
    /// cells of the ground pieces there; with <paramref name="firstOnly"/>, only the first found.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherGroundCandidates(GroundCandidates candidates, in JBoundingBox window, ColliderTriangleShape? touchedLast, bool firstOnly = false)
    {
        candidates.Start(window, _groundVersion);
        List<StreamedGround> near = _groundIndex.Near(window.Min, window.Max);
        for (int g = 0; g < near.Count; g++)
        {
            StreamedGround ground = near[g];
            if (!BoxesTouch(window, ground.WorldBounds))
            {
                continue;
            }

            TriangleGrid grid = ground.Grid;
            JBoundingBox local = ground.ToLocal(window);
            if (!grid.CellsNear(local, out int x0, out int x1, out int z0, out int z1))
            {
                continue;
            }

            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * grid.CountX + x;
                    if (ground.InWorld[cell] is not { } shapes || !grid.OwnsTrianglesAt(cell, local))
                    {
                        continue;
                    }

                    // The cell's shapes are made from its triangles in order (unless the library
                    // dropped one), so each triangle's bounds, kept in the grid, rule most out
                    // before their shapes are looked at.
                    ReadOnlySpan<int> owned = grid.OwnedTriangles(cell);
                    bool inStep = owned.Length == shapes.Length;
                    for (int i = 0; i < shapes.Length; i++)
                    {
                        if (!inStep || grid.Reaches(owned[i], local))
                        {
                            candidates.Add(ground, shapes[i], ReferenceEquals(shapes[i], touchedLast));
                            if (firstOnly)
                            {
                                return;
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// A ground candidate against the trigger: a box by separating axes on the corners kept with
    /// the candidate, so the triangle's shape and mesh are read only when the exact test must tell;
    /// before them, a box the triangle plainly reaches into (<paramref name="reach"/> is the box's,
    /// measured in the world) is into it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool CandidateTouches(GroundCandidates candidates, int index, ColliderTriangleShape shape, in TriggerPose trigger, in BoxReach reach, RigidBody body)
    {
        if (trigger.Box is not { } box)
        {
            return TriangleTouches(shape, trigger, body);
        }

        GroundCandidates.Corners corners = candidates.Triangles[index];
        if (reach.PlainlyInto(corners.A, corners.B, corners.C))
        {
            return true;
        }

        if (BoxOverlap.BoxAndTrianglePlainly(box, trigger.Orientation, trigger.Position, corners.A, corners.B, corners.C) is bool plainly)
        {
            return plainly;
        }

        JVector groundPosition = body.Position;
        JQuaternion groundOrientation = body.Orientation;
        GroundCandidates.ExactAnswer last = candidates.LastExact;
        if (last.Answers(shape, trigger.Shape, trigger.Position, trigger.Orientation, groundPosition, groundOrientation))
        {
            return last.Overlapping;
        }

        bool overlapping = NarrowPhase.Overlap(trigger.Shape, shape, trigger.Orientation, groundOrientation, trigger.Position, groundPosition);
        candidates.LastExact = new GroundCandidates.ExactAnswer(shape, trigger.Shape, trigger.Position, trigger.Orientation, groundPosition, groundOrientation, overlapping);
        return overlapping;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TriangleTouches(ColliderTriangleShape shape, in TriggerPose trigger, RigidBody body)
    {
        if (!BoxesTouch(trigger.Bounds, shape.WorldBoundingBox))
        {
            return false;
        }

        // Boxes meet triangles by separating axes, which cover what the plane test would rule
        // out; other shapes skip the exact test for a triangle plainly apart from them.
        return (trigger.Box is not null || !TrianglePlaneFilter.Apart(shape, trigger.Shape, trigger.Orientation, trigger.Position))
            && BoxOverlap.Overlap(trigger.Shape, shape, trigger.Orientation, body.Orientation, trigger.Position, body.Position);
    }

    /// <summary>
    /// What lies near all the triggers on <paramref name="body"/> together, found once for them
    /// all (a bus carries several door volumes side by side): each trigger then tests only these.
    /// The statics and the triggers on no body come from those gathered over a wider window
    /// while it still covers them; the triggers on other bodies are looked at in every step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherNearBody(Rigidbody body)
    {
        if (_nearBodyFor == body)
        {
            return;
        }

        _nearBodyFor = body;
        ReadOnlySpan<TriggerPose> poses = CollectionsMarshal.AsSpan(_triggerPoses);
        ReadOnlySpan<TriggerBox> boxes = CollectionsMarshal.AsSpan(_triggerBoxes);
        List<int> own = body.TriggerSlots;
        JBoundingBox region = poses[own[0]].Bounds;
        for (int i = 1; i < own.Count; i++)
        {
            region = JBoundingBox.CreateMerged(region, poses[own[i]].Bounds);
        }

        NearBody near = body.NearTriggers ??= new NearBody();
        if (!near.Cover(region, _staticShapes.Version, _stillTriggersVersion))
        {
            float margin = Math.Clamp(near.MotionPerStep(region, StepCount) * NearBodyStepsOfRoom, NearBodyWindow, NearBodyWindowMost);
            JBoundingBox window = Widened(region, margin);
            near.Start(window, region, StepCount, _staticShapes.Version, _stillTriggersVersion);
            _staticShapes.Near(window, near.Statics);
            for (int i = 0; i < boxes.Length; i++)
            {
                if (!boxes[i].OnBody && BoxesTouch(window, boxes[i].Bounds))
                {
                    near.StillTriggers.Add(i);
                }
            }
        }

        _staticsNearBody.Clear();
        foreach (int entry in near.Statics)
        {
            if (BoxesTouch(region, _staticShapes.BoundsOf(entry)))
            {
                _staticsNearBody.Add(entry);
            }
        }

        // Both lists are in the order of the places, and so is what they make together; the
        // body's own triggers never meet each other, so they are left out.
        _triggersNearBody.Clear();
        List<int> still = near.StillTriggers;
        int s = 0;
        foreach (int slot in _bodyTriggerSlots)
        {
            for (; s < still.Count && still[s] < slot; s++)
            {
                if (BoxesTouch(region, boxes[still[s]].Bounds))
                {
                    _triggersNearBody.Add(still[s]);
                }
            }

            if (poses[slot].Body != body && BoxesTouch(region, boxes[slot].Bounds))
            {
                _triggersNearBody.Add(slot);
            }
        }

        for (; s < still.Count; s++)
        {
            if (BoxesTouch(region, boxes[still[s]].Bounds))
            {
                _triggersNearBody.Add(still[s]);
            }
        }
    }

    /// <summary>
    /// Adds a pair of the trigger being tested, unless it has it already (a collider of several
    /// shapes): its pairs are the last ones in the list, a handful, so they are looked through.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddOverlap(Collider trigger, Collider other, GameObject? otherBodyObject)
    {
        ReadOnlySpan<TriggerPair> pairs = CollectionsMarshal.AsSpan(_nextOverlaps);
        for (int i = _firstPairOfTrigger; i < pairs.Length; i++)
        {
            if (ReferenceEquals(pairs[i].Other, other))
            {
                return;
            }
        }

        _nextOverlaps.Add(new TriggerPair(trigger, other, trigger.AttachedRigidbody?.GameObject, otherBodyObject));
    }

    private static bool BothStatic(IDynamicTreeProxy first, IDynamicTreeProxy second) =>
        first is RigidBodyShape { RigidBody.MotionType: MotionType.Static }
        && second is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private static JBoundingBox Widened(in JBoundingBox box, float by) => new(box.Min - new JVector(by), box.Max + new JVector(by));

    private static JBoundingBox WidenedAcross(in JBoundingBox box, float across, float upAndDown) =>
        new(box.Min - new JVector(across, upAndDown, across), box.Max + new JVector(across, upAndDown, across));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Whether <paramref name="inner"/> lies wholly within <paramref name="outer"/>, faces included: a gathered window still covers a box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Encloses(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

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

    /// <summary>A trigger's bounds after the step, and whether it rides on a body.</summary>
    private readonly record struct TriggerBox(JBoundingBox Bounds, bool OnBody);

    /// <summary>A trigger's shape where its object is after the step, with the body it rides on (and the shape again when it is a box).</summary>
    private readonly record struct TriggerPose(Collider Collider, Rigidbody? Body, RigidBodyShape Shape, BoxShape? Box, JQuaternion Orientation, JVector Position, JBoundingBox Bounds);
}
