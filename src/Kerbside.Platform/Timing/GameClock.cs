namespace Kerbside.Platform.Timing;

/// <summary>
/// Game time and frame time. Everything the game waits on counts scaled time, which stops when
/// <see cref="TimeScale"/> is 0; unscaled time is for the engine itself (pacing, host overlays).
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>
    /// The longest frame the game is allowed to see: longer gaps (a stall, a debugger, a window
    /// dragged) are clamped so nothing jumps. A third of a second keeps game time with real
    /// time down to a few frames a second.
    /// </summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame, or the fixed step during a fixed update.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>How far scaled time has gone past the last fixed step, as a share of a step (0 to 1): drawn poses lerp by it.</summary>
    public float FixedStepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(FixedAccumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>Moves the clock on by one frame of <paramref name="unscaledSeconds"/> (clamped).</summary>
    internal void BeginFrame(double unscaledSeconds)
    {
        float unscaled = (float)Math.Clamp(unscaledSeconds, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }
}
