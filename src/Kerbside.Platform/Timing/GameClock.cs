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
    private ClockHold _holds;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// What holds game time still now. While anything holds it, frames pass with no game time
    /// (no waits run out, no physics steps), and the time scale stays what the game set.
    /// </summary>
    public ClockHold Holds => _holds;

    public bool IsHeld => _holds != ClockHold.None;

    /// <summary>Sets or clears one reason for holding game time; it takes effect from the next frame.</summary>
    public void SetHold(ClockHold reason, bool held) => _holds = held ? _holds | reason : _holds & ~reason;

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Unscaled seconds of the frames nothing held: the time a player could play. Run scripts
    /// and run limits count it, so a host screen's few seconds do not shift what a script does.
    /// </summary>
    public double PlayTime { get; private set; }

    /// <summary>This frame's share of <see cref="PlayTime"/>: the unscaled frame, or 0 while held.</summary>
    public float PlayDeltaTime { get; private set; }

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
        FrameDeltaTime = _holds == ClockHold.None ? unscaled * _timeScale : 0f;
        UnscaledTime += unscaled;
        PlayDeltaTime = _holds == ClockHold.None ? unscaled : 0f;
        PlayTime += PlayDeltaTime;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }
}
