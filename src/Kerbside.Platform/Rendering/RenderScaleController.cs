namespace Kerbside.Platform.Rendering;

/// <summary>
/// Chooses the 3D render scale automatically to hold the display's refresh rate: fed each
/// frame's time, it judges windows of frames by their median, steps the scale down one step
/// when the frames miss the refresh, and up one step when the frames are clearly fast enough
/// for the larger picture (the cost follows the pixel count). With vsync a frame that makes the
/// refresh shows no headroom, so after holding a while at a lowered scale it tries the next step
/// up; if that misses it goes back and waits twice as long before the next try, so the scale
/// does not flicker between two steps.
/// </summary>
public sealed class RenderScaleController
{
    /// <summary>The scales it moves between, smallest first.</summary>
    public static readonly float[] Steps = { 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };

    /// <summary>Frames judged together.</summary>
    public const int WindowFrames = 30;

    /// <summary>A window's median above the refresh interval by this factor is a miss.</summary>
    public const double MissFactor = 1.05;

    /// <summary>Step up at once when the larger picture's estimated frame stays under the interval by this factor.</summary>
    public const double HeadroomFactor = 0.85;

    public const double FirstTryAfterSeconds = 4.0;

    public const double LongestTryAfterSeconds = 64.0;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private int _count;
    private int _step = Steps.Length - 1;
    private bool _trying;
    private double _heldSeconds;
    private double _tryAfterSeconds = FirstTryAfterSeconds;

    /// <summary>The scale to draw the next frames at.</summary>
    public float Scale => Steps[_step];

    /// <summary>The time one frame has at the display's refresh rate (a rate of 0 or less counts as 60 Hz).</summary>
    public double TargetSeconds { get; private set; } = 1.0 / 60.0;

    public void SetRefreshRate(int hertz) => TargetSeconds = 1.0 / (hertz > 0 ? hertz : 60);

    /// <summary>Back to full scale, forgetting the frames seen (a new display, or automatic choice switched on again).</summary>
    public void Reset()
    {
        _count = 0;
        _step = Steps.Length - 1;
        _trying = false;
        _heldSeconds = 0;
        _tryAfterSeconds = FirstTryAfterSeconds;
    }

    /// <summary>Takes one frame's time in seconds; the scale may change once a window of frames is full.</summary>
    public void AddFrame(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            return;
        }

        _window[_count++] = seconds;
        if (_count < WindowFrames)
        {
            return;
        }

        _count = 0;
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        double median = _sorted[WindowFrames / 2];
        double windowSeconds = 0;
        for (int i = 0; i < WindowFrames; i++)
        {
            windowSeconds += _window[i];
        }

        Judge(median, windowSeconds);
    }

    private void Judge(double median, double windowSeconds)
    {
        bool missed = median > TargetSeconds * MissFactor;
        if (_trying)
        {
            _trying = false;
            if (missed)
            {
                // The larger picture did not hold: back, and wait longer before trying again.
                _step--;
                _tryAfterSeconds = Math.Min(LongestTryAfterSeconds, _tryAfterSeconds * 2);
                _heldSeconds = 0;
                return;
            }

            _tryAfterSeconds = FirstTryAfterSeconds;
        }

        if (missed)
        {
            if (_step > 0)
            {
                _step--;
            }

            _heldSeconds = 0;
            return;
        }

        if (_step == Steps.Length - 1)
        {
            return;
        }

        float larger = Steps[_step + 1] / Steps[_step];
        if (median * larger * larger < TargetSeconds * HeadroomFactor)
        {
            _step++;
            _heldSeconds = 0;
            return;
        }

        _heldSeconds += windowSeconds;
        if (_heldSeconds >= _tryAfterSeconds)
        {
            _step++;
            _trying = true;
            _heldSeconds = 0;
        }
    }
}
