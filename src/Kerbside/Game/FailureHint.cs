/*
 * Maps the failure recorded by the scene's LevelEnding to a sentence and writes it into the hint
 * text.
 */
using Kerbside.Missions;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>On the level-failed panel: says why the level failed, each time the panel is shown.</summary>
public sealed class FailureHint : Behaviour
{
    public UiText hint = null!;

    /// <summary>
    /// Any value without its own arm gets the neutral last line, so a new LevelFailure member still
    /// shows a text.
    /// </summary>
    public static string TextFor(LevelFailure failure) => failure switch
    {
        LevelFailure.TimeUp => "Time ran out before the route was done.",
        LevelFailure.Crash => "The bus crashed once too often.",
        LevelFailure.Hazard => "The bus drove where it must not go.",
        LevelFailure.Water => "The bus went into the water.",
        LevelFailure.Car => "The bus hit a car on the passenger route.",
        _ => "The route is over. Try it again?",
    };

    /// <summary>
    /// Failure is read only here, so it must be set before the panel is enabled.
    /// </summary>
    protected override void OnEnable() => hint.Text = TextFor(GameObject.Scene.Feature<LevelEnding>().Failure);
}
