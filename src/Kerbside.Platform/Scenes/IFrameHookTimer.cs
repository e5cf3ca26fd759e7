namespace Kerbside.Platform.Scenes;

/// <summary>
/// Told how long each behaviour's hook, each system's step and each of the engine's own parts of
/// a frame took, while set on <see cref="Engine.HookTimer"/> (benchmarks break a frame down with it).
/// </summary>
internal interface IFrameHookTimer
{
    /// <summary><paramref name="subject"/> is the behaviour, the system, or the engine's part (its interface, sequences, message queue, or the engine itself).</summary>
    void Record(object subject, FrameStage stage, long stopwatchTicks);
}
