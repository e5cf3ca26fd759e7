namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Records what the scene renderer and the interface painter draw, frame by frame, for a
/// benchmark that replays the same lists with bare native calls. Given to both with
/// <see cref="SceneRenderer.Recorder"/> and <see cref="InterfacePainter.Recorder"/>; while
/// nothing records, drawing pays one null check.
/// </summary>
public sealed class DrawRecorder
{
    private readonly List<RecordedFrame> _frames = new();
    private int _wanted;

    /// <summary>Frames recorded since the last <see cref="Start"/>.</summary>
    public int Count { get; private set; }

    public bool Recording => Count < _wanted;

    public RecordedFrame this[int index] => index < Count ? _frames[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Records the next <paramref name="frames"/> frames, dropping what was recorded before.</summary>
    public void Start(int frames)
    {
        _wanted = frames;
        Count = 0;
        while (_frames.Count < frames)
        {
            _frames.Add(new RecordedFrame());
        }
    }

    public void Stop() => _wanted = Count;

    /// <summary>The frame being recorded now, once <see cref="BeginFrame"/> has started it.</summary>
    internal RecordedFrame? Current { get; private set; }

    /// <summary>The scene renderer starts each frame's record (it draws first); null when not recording.</summary>
    internal RecordedFrame? BeginFrame()
    {
        if (!Recording)
        {
            Current = null;
            return null;
        }

        RecordedFrame frame = _frames[Count++];
        frame.Reset();
        Current = frame;
        return frame;
    }
}
