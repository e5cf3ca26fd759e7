namespace Kerbside.Platform.Rendering;

/// <summary>
/// Draws waiting for this frame, sorted by a number; reused every frame, so sorting allocates
/// nothing. The sort moves the keys and the draws' places, not the draws themselves.
/// </summary>
internal sealed class DrawQueue
{
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private QueuedDraw[] _draws = new QueuedDraw[64];

    public int Count { get; private set; }

    /// <summary>The draw at <paramref name="index"/> in key order (after <see cref="Sort"/>).</summary>
    public ref readonly QueuedDraw this[int index] => ref _draws[_order[index]];

    public void Clear()
    {
        Array.Clear(_draws, 0, Count);
        Count = 0;
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > _keys.Length)
        {
            Array.Resize(ref _keys, capacity);
            Array.Resize(ref _order, capacity);
            Array.Resize(ref _draws, capacity);
        }
    }

    public void Add(QueuedDraw draw, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
            Array.Resize(ref _draws, Count * 2);
        }

        _keys[Count] = key;
        _order[Count] = Count;
        _draws[Count] = draw;
        Count++;
    }

    /// <summary>Smallest key first; draws of equal keys end in the order the same sort of the draws themselves would leave them.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);
}
