using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>What the heads-up display builder made: the canvas, the countdown, the pause button and the three panels with their buttons.</summary>
public sealed class GameplayHud
{
    public required GameObject Canvas { get; init; }

    /// <summary>The top strip with the countdown and the pause button, shown with the driving controls.</summary>
    public required GameObject Top { get; init; }

    public required UiText Seconds { get; init; }

    public required UiText Minutes { get; init; }

    public required UiButton Pause { get; init; }

    public required GameObject Banner { get; init; }

    /// <summary>The pick-up button (<c>pickbutton</c>), hidden until the bus stops at a pick-up; its action starts the walkers.</summary>
    public required UiButton PickButton { get; init; }

    public required GameObject PausePanel { get; init; }

    public required UiButton Resume { get; init; }

    public required UiButton PauseRestart { get; init; }

    public required UiButton PauseHome { get; init; }

    /// <summary>The pause panel's AUTO button: the autopilot drives the route from here.</summary>
    public required UiButton Auto { get; init; }

    public required GameObject CompletePanel { get; init; }

    public required UiButton Next { get; init; }

    public required UiButton CompleteRestart { get; init; }

    public required UiButton CompleteHome { get; init; }

    public required GameObject FailedPanel { get; init; }

    public required UiButton FailedRestart { get; init; }

    public required UiButton FailedHome { get; init; }

    public required GameObject Loading { get; init; }

    /// <summary>The pause panel's settings and recover-the-bus buttons.</summary>
    public required UiButton PauseSettings { get; init; }

    public required UiButton Recover { get; init; }
}
