namespace Kerbside.Platform.Scenes;

/// <summary>
/// The behaviours that take one per-frame hook, in the order they were enabled. Removal during
/// a pass leaves a hole that is closed when the pass ends, so iterating never allocates and
/// never skips anyone.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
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
        if (GetSlot(behaviour) >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count] = behaviour;
        SetSlot(behaviour, Count);
        Count++;
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = GetSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(behaviour, -1);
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
        if (_passDepth == 0 && _hasHoles)
        {
            Compact();
        }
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
            default:
                behaviour.LateUpdateSlot = slot;
                break;
        }
    }
}
