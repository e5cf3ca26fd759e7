namespace Kerbside.Platform.Scenes;

/// <summary>
/// The behaviours that take one per-frame hook, kept in run order: by their class's update
/// order, then by when each was first enabled, so showing an object again puts its behaviours
/// back where they were. Removal during a pass leaves a hole that is closed when the pass ends;
/// additions during a pass wait until it ends (a behaviour enabled by another's update runs from
/// the next pass on). Iterating never allocates and never skips or repeats anyone.
/// </summary>
internal sealed class BehaviourList
{
    private const int Pending = -2;

    private Behaviour?[] _items = new Behaviour?[64];
    private readonly List<Behaviour> _pending = new();
    private int _passDepth;
    private bool _hasHoles;

    // The slot being run in the outermost pass (-1 between passes).
    private int _cursor = -1;

    public BehaviourList(BehaviourHooks hook)
    {
        Hook = hook;
    }

    public BehaviourHooks Hook { get; }

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (GetSlot(behaviour) != -1)
        {
            return;
        }

        if (_passDepth > 0)
        {
            _pending.Add(behaviour);
            SetSlot(behaviour, Pending);
            return;
        }

        Insert(behaviour);
    }

    /// <summary>
    /// Puts back a behaviour that took itself out for a while, as if it had stayed in: during a
    /// pass, one whose turn comes after the slot being run takes its place at once and runs in
    /// this pass; one whose turn is over waits for the next, as it would have been passed by.
    /// </summary>
    public void Resume(Behaviour behaviour)
    {
        if (GetSlot(behaviour) == -1 && _passDepth == 1 && _cursor >= 0 && RunsAfterCursor(behaviour))
        {
            Insert(behaviour);
            return;
        }

        Add(behaviour);
    }

    /// <summary>Tells the list which slot the outermost pass runs now.</summary>
    public void Visit(int slot)
    {
        if (_passDepth == 1)
        {
            _cursor = slot;
        }
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = GetSlot(behaviour);
        if (slot == -1)
        {
            return;
        }

        SetSlot(behaviour, -1);
        if (slot == Pending)
        {
            _pending.Remove(behaviour);
            return;
        }

        _items[slot] = null;
        _hasHoles = true;
        if (_passDepth == 0)
        {
            Compact();
        }
    }

    public void BeginPass() => _passDepth++;

    public void EndPass()
    {
        _passDepth--;
        if (_passDepth != 0)
        {
            return;
        }

        _cursor = -1;

        if (_hasHoles)
        {
            Compact();
        }

        if (_pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                SetSlot(_pending[i], -1);
                Insert(_pending[i]);
            }

            _pending.Clear();
        }
    }

    /// <summary>Whether <paramref name="behaviour"/> sorts after every behaviour up to the cursor (holes aside).</summary>
    private bool RunsAfterCursor(Behaviour behaviour)
    {
        for (int i = _cursor; i >= 0; i--)
        {
            if (_items[i] is { } visited)
            {
                return !RunsBefore(behaviour, visited);
            }
        }

        return true;
    }

    private static bool RunsBefore(Behaviour a, Behaviour b) => a.Order < b.Order || (a.Order == b.Order && a.Sequence < b.Sequence);

    private void Insert(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // Behaviours mostly arrive in run order (a scene being built): appending is the common case.
        // During a pass the list may hold holes, which are passed over, and nothing goes before
        // the slot being run.
        int at = Count;
        while (at > _cursor + 1 && (_items[at - 1] is not { } before || RunsBefore(behaviour, before)))
        {
            at--;
        }

        for (int i = Count; i > at; i--)
        {
            _items[i] = _items[i - 1];
            if (_items[i] is { } moved)
            {
                SetSlot(moved, i);
            }
        }

        _items[at] = behaviour;
        SetSlot(behaviour, at);
        Count++;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            Behaviour? behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }

            _items[write] = behaviour;
            SetSlot(behaviour, write);
            write++;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _hasHoles = false;
    }

    private int GetSlot(Behaviour behaviour) => Hook switch
    {
        BehaviourHooks.Update => behaviour.UpdateSlot,
        BehaviourHooks.FixedUpdate => behaviour.FixedUpdateSlot,
        BehaviourHooks.EarlyUpdate => behaviour.EarlyUpdateSlot,
        _ => behaviour.LateUpdateSlot,
    };

    private void SetSlot(Behaviour behaviour, int slot)
    {
        switch (Hook)
        {
            case BehaviourHooks.Update:
                behaviour.UpdateSlot = slot;
                break;
            case BehaviourHooks.FixedUpdate:
                behaviour.FixedUpdateSlot = slot;
                break;
            case BehaviourHooks.EarlyUpdate:
                behaviour.EarlyUpdateSlot = slot;
                break;
            default:
                behaviour.LateUpdateSlot = slot;
                break;
        }
    }
}
