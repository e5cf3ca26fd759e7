using System.Collections;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Timing;

/// <summary>
/// A running timed sequence, or a delayed call (a sequence of one step). Handed back by
/// <see cref="Behaviour.StartCoroutine"/> so it can be stopped or waited on.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Sequence(Behaviour owner, IEnumerator? routine, Action? delayedCall, string? callName)
    {
        Owner = owner;
        DelayedCall = delayedCall;
        CallName = callName;
        if (routine is not null)
        {
            _stack.Push(routine);
        }
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal Action? DelayedCall { get; }

    internal string? CallName { get; }

    internal double WakeAt { get; set; }

    internal bool WakeOnUnscaled { get; set; }

    internal long LastStepFrame { get; set; } = -1;

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Awaited { get; set; }

    internal IEnumerator? Current => _stack.Count > 0 ? _stack.Peek() : null;

    public void Stop() => IsFinished = true;

    internal void Push(IEnumerator nested) => _stack.Push(nested);

    /// <summary>Drops the finished innermost routine; false when none is left.</summary>
    internal bool Pop()
    {
        _stack.Pop();
        return _stack.Count > 0;
    }

    internal void Finish() => IsFinished = true;
}
