namespace Kerbside.Missions;

/// <summary>
/// How the level being played is ending, one per gameplay scene
/// (<c>scene.Feature&lt;LevelEnding&gt;()</c>). Once a completion sequence has started, the level
/// is won: the countdown and every failure (a crash, a hazard volume, the water, a car on a
/// passenger route) do nothing for the rest of that level, so a won level can never show the
/// level-failed panel. A new scene starts with a fresh one.
/// </summary>
public sealed class LevelEnding
{
    /// <summary>True from the moment a completion sequence starts.</summary>
    public bool CompletionStarted { get; private set; }

    /// <summary>True while a failure may still end the level.</summary>
    public bool FailuresAllowed => !CompletionStarted;

    /// <summary>Why the level failed: the first failure that showed the level-failed panel.</summary>
    public LevelFailure Failure { get; private set; }

    /// <summary>Called by every completion sequence as its first step.</summary>
    public void MarkCompletionStarted() => CompletionStarted = true;

    /// <summary>Called by each failure just before it shows the level-failed panel.</summary>
    public void MarkFailed(LevelFailure reason)
    {
        if (Failure == LevelFailure.None)
        {
            Failure = reason;
        }
    }
}
