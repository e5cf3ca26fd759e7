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

    private static bool RunsBefore(Behaviour a, Behaviour b) => a.Order < b.Order || (a.Order == b.Order && a.Sequence < b.Sequence);

    private void Insert(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // Behaviours mostly arrive in run order (a scene being built): appending is the common case.
        int at = Count;
        while (at > 0 && RunsBefore(behaviour, _items[at - 1]!))
        {
            at--;
        }

        for (int i = Count; i > at; i--)
        {
            _items[i] = _items[i - 1];
            SetSlot(_items[i]!, i);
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
