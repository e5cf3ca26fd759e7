/*
 * Advances iterator-based sequences and fires delayed calls found by method name, keeping both
 * kinds in one running list. Start steps a routine at once up to its first wait, while Invoke only
 * queues a call with a wake time. Once a frame RunDue walks the list, asks IsDue about the wait
 * that Step stored on the sequence, and then steps it or makes the call. Stopping and cancelling
 * only mark a sequence finished; entries leave the list at the end of RunDue, so marking is
 * harmless during a walk.
 */
using System.Collections;
using System.Reflection;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Timing;

/// <summary>
/// Runs timed sequences and delayed calls on the main thread, once a frame after the updates.
/// A sequence never resumes in the frame it yielded in. Sequences end with their object (when
/// it is deactivated or destroyed) and with their scene; delayed calls end only with
/// destruction, as a deactivated object still receives its delayed calls.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    /// <summary>
    /// Keyed by the owner's concrete type; a null value records a failed lookup, so it is not
    /// searched again.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    internal SequenceRunner(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// Includes finished sequences until the next RunDue removes them.
    /// </summary>
    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine, null, null);
        // A refused start returns a finished sequence rather than null, so a sequence that waits
        // on it simply goes on.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Error($"A timed sequence cannot start on '{owner.GameObject.Name}' because the object is inactive.");
            sequence.Finish();
            return sequence;
        }

        Step(sequence);
        if (!sequence.IsFinished)
        {
            _running.Add(sequence);
        }

        return sequence;
    }

    internal void Invoke(Behaviour owner, string methodName, float delaySeconds)
    {
        MethodInfo? method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            _engine.Log.Error($"Delayed call: {owner.GetType().Name} on '{owner.GameObject.Name}' has no method '{methodName}' without arguments.");
            return;
        }

        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as zero, and marking this frame as already stepped puts even a
        // zero delay off to a later frame: queued in frame 500, it runs in 501 at the earliest.
        var sequence = new Sequence(owner, null, call, methodName)
        {
            WakeAt = _engine.Clock.Time + Math.Max(0f, delaySeconds),
            LastStepFrame = _engine.Clock.FrameCount,
        };
        _running.Add(sequence);
    }

    /// <summary>
    /// A null name cancels all the owner's delayed calls; its iterator sequences go on.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (Sequence sequence in _running)
        {
            if (sequence.Owner == owner && sequence.DelayedCall is not null && (methodName is null || sequence.CallName == methodName))
            {
                sequence.Finish();
            }
        }
    }

    /// <summary>
    /// Iterator sequences have no call name and so never match. A call is already finished while it
    /// runs, so its method sees false here unless it was queued again.
    /// </summary>
    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (Sequence sequence in _running)
        {
            if (!sequence.IsFinished && sequence.Owner == owner && sequence.CallName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void StopAllOwnedBy(Component owner)
    {
        foreach (Sequence sequence in _running)
        {
            if (sequence.Owner == owner)
            {
                sequence.Finish();
            }
        }
    }

    /// <summary>Ends the timed sequences (not the delayed calls) of behaviours on this object.</summary>
    internal void StopAllOnObject(GameObject gameObject)
    {
        foreach (Sequence sequence in _running)
        {
            if (sequence.DelayedCall is null && sequence.Owner.GameObject == gameObject)
            {
                sequence.Finish();
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over, then drops the finished ones.</summary>
    internal void RunDue()
    {
        // The walk below goes by index because a step or call may append to the list, which would
        // break a foreach.
        long frame = _engine.Clock.FrameCount;
        // Sequences started during this pass are appended and skipped by the frame check.
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence sequence = _running[i];
            // IsDue comes last since it may run a caller's condition, which a finished or already
            // stepped sequence must not trigger.
            if (sequence.IsFinished || sequence.LastStepFrame == frame || !IsDue(sequence))
            {
                continue;
            }

            if (sequence.DelayedCall is not null)
            {
                // Finished before the call, so a method that queues itself again gets a fresh
                // entry and cancelling inside it cannot touch this one.
                sequence.Finish();
                _engine.RunDelayedCall(sequence.Owner, sequence.DelayedCall, sequence.CallName!);
            }
            else
            {
                Step(sequence);
            }
        }

        RemoveFinished();
    }

    /// <summary>Drops the finished sequences, keeping the others in their order (most frames none has finished).</summary>
    private void RemoveFinished()
    {
        // Write index for compacting in place: with A, B (finished), C, D, C moves to 1 and D to
        // 2, kept ends at 3 and one tail entry is cut.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence sequence = _running[i];
            if (sequence.IsFinished)
            {
                continue;
            }

            if (kept != i)
            {
                _running[kept] = sequence;
            }

            kept++;
        }

        if (kept < _running.Count)
        {
            _running.RemoveRange(kept, _running.Count - kept);
        }
    }

    private bool IsDue(Sequence sequence)
    {
        if (sequence.Awaited is not null)
        {
            // Stopped or failed counts as finished too. A waiter listed after the awaited sequence
            // can resume in the same pass, one listed before it a frame later.
            return sequence.Awaited.IsFinished;
        }

        if (sequence.Condition is not null)
        {
            try
            {
                return sequence.Condition();
            }
            catch (Exception ex) when (!_engine.PropagateExceptions)
            {
                // A broken condition ends its sequence like a throw inside the sequence does.
                sequence.Finish();
                _engine.ReportBehaviourFault(sequence.Owner, "the wait condition of a timed sequence", ex);
                return false;
            }
        }

        double now = sequence.WakeOnUnscaled ? _engine.Clock.UnscaledTime : _engine.Clock.Time;
        // The tolerance absorbs rounding in the summed frame times, which could otherwise cost a
        // whole extra frame. After a plain yield WakeAt is negative infinity, so the sequence is
        // due at once.
        return now + 1e-9 >= sequence.WakeAt;
    }

    private void Step(Sequence sequence)
    {
        GameClock clock = _engine.Clock;
        sequence.LastStepFrame = clock.FrameCount;
        // The old wait must be cleared, as IsDue looks at Awaited and Condition before the time
        // and would keep obeying a stale one.
        sequence.Awaited = null;
        sequence.Condition = null;
        sequence.WakeOnUnscaled = false;
        sequence.WakeAt = double.NegativeInfinity;

        // Entering or leaving a nested routine loops on without costing a frame; only a yielded
        // wait, the end or a fault leaves the loop.
        while (!sequence.IsFinished)
        {
            IEnumerator routine = sequence.Current!;
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception ex) when (!_engine.PropagateExceptions)
            {
                // A throw in a nested routine ends the whole sequence; the outer routines are not
                // resumed.
                sequence.Finish();
                _engine.ReportBehaviourFault(sequence.Owner, "a timed sequence", ex);
                return;
            }

            if (!moved)
            {
                if (!sequence.Pop())
                {
                    sequence.Finish();
                }

                continue;
            }

            switch (routine.Current)
            {
                case null:
                    return;
                case WaitForSeconds wait:
                    // Counted from this frame's clock: at time 12, a wait of 0.5 wakes in the
                    // first pass at 12.5 or later.
                    sequence.WakeAt = clock.Time + wait.Seconds;
                    return;
                case WaitForSecondsRealtime realtime:
                    sequence.WakeOnUnscaled = true;
                    sequence.WakeAt = clock.UnscaledTime + realtime.Seconds;
                    return;
                case WaitUntil until:
                    sequence.Condition = until.Condition;
                    return;
                case Sequence other:
                    sequence.Awaited = other;
                    return;
                case IEnumerator nested:
                    sequence.Push(nested);
                    continue;
                // Any other yielded value waits one frame, as null does.
                default:
                    return;
            }
        }
    }

    private MethodInfo? FindMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out MethodInfo? cached))
        {
            return cached;
        }

        MethodInfo? found = null;
        // Goes up one declaring type at a time, because a lookup on the derived type alone would
        // miss private methods of its base types. The most derived match wins.
        for (Type? t = type; t is not null && found is null; t = t.BaseType)
        {
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        // Only a void method fits the Action that Invoke builds; a match that returns something
        // counts as not found, and base types are not tried further.
        if (found is not null && found.ReturnType != typeof(void))
        {
            found = null;
        }

        _methods[(type, name)] = found;
        return found;
    }
}
