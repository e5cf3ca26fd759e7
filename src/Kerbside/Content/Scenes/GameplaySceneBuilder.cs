using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The one scene every level is played in. The shared pieces (map, sounds, cameras, driving
/// controls, heads-up display) are made first into one context; then each subsystem builder
/// adds and wires its own scripts. The level setup turns the scene into the chosen level when
/// it starts.
/// </summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        GameplayContext context = GameplayContext.Create(scene);
        LevelSetupBuilder.Build(context);
        RunControlBuilder.Build(context);
        RouteBuilder.Build(context);

        // Walking passengers, boarding scenes and passenger stops (after the route, whose stops they dress).
        PassengersBuilder.Build(context);

        // Gates, crashes and traffic.
        HazardsBuilder.Build(context);
        TrafficBuilder.Build(context);

        // Mission points, completions, the fuel pump and the car wash.
        MissionsBuilder.Build(context);

        // Driving controls, cameras, weather and sounds.
        ControlsBuilder.Build(context, Game.Settings.SettingsStore.For(scene.Engine).Current.Keys.ToControlKeys());
        AmbienceBuilder.Build(context);

        // Settings, speedometer, recovering a stuck bus, the remembered paint.
        PlayerAidsBuilder.Build(context);

        HudBuilder.WireSubtitles(context);
    }
}
