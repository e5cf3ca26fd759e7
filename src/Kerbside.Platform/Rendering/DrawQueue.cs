namespace Kerbside.Platform.Rendering;

/// <summary>Draws waiting for this frame, sorted by a number; reused every frame, so sorting allocates nothing.</summary>
internal sealed class DrawQueue
{
    private float[] _keys = new float[64];
    private QueuedDraw[] _draws = new QueuedDraw[64];

    public int Count { get; private set; }

    public QueuedDraw this[int index] => _draws[index];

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
            Array.Resize(ref _draws, capacity);
        }
    }

    public void Add(QueuedDraw draw, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _draws, Count * 2);
        }

        _keys[Count] = key;
        _draws[Count] = draw;
        Count++;
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(_keys, _draws, 0, Count);
}
