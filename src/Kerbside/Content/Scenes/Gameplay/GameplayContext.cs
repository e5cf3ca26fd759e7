using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// What every subsystem builder of the gameplay scene takes: the scene, the built map, the
/// sounds, the cameras, the driving controls and the heads-up display, made once in that
/// order by <see cref="Create"/>.
/// </summary>
public sealed class GameplayContext
{
    public required Scene Scene { get; init; }

    /// <summary>The level being played (1 to 20; other numbers send the level setup back to the menu).</summary>
    public required int Level { get; init; }

    public required BuiltMap Map { get; init; }

    public required GameplayAudio Audio { get; init; }

    public required GameplayCameras Cameras { get; init; }

    /// <summary>The cameras the route scripts show and hide, shared by the mission and passenger scripts.</summary>
    public required ScriptedCameras ScriptedCameras { get; init; }

    /// <summary>The driving controls (steering, pedals), hidden until the level setup shows them.</summary>
    public required GameObject Controls { get; init; }

    public required GameplayHud Hud { get; init; }

    /// <summary>The five bus roots in garage order.</summary>
    public GameObject[] Buses => Map.Cars;

    public static GameplayContext Create(Scene scene)
    {
        GameSounds sounds = GameSounds.Load(scene.Engine.Log);
        BuiltMap map = MapBuilder.Build(scene, Levels.levelnum, RotateBus.selectedCar);
        map.Validate();
        GameObject[] buses = map.Cars;
        var audio = new GameplayAudio(scene, sounds);
        foreach (string prompt in LevelSetupBuilder.PromptNames)
        {
            audio.Prompt(prompt);
        }

        audio.City = audio.Source(nameof(levelmanger.city), loop: true);
        audio.OffRoad = audio.Source(nameof(levelmanger.offraod), loop: true);

        GameplayCameras cameras = CameraRigsBuilder.Build(scene);
        ScriptedCameras scripted = ScriptedCamerasBuilder.Build(scene);
        GameObject controls = DrivingControlsBuilder.Build(scene, buses);
        GameplayHud hud = HudBuilder.Build(scene, audio, Levels.levelnum);
        return new GameplayContext
        {
            Scene = scene, Level = Levels.levelnum, Map = map, Audio = audio, Cameras = cameras, ScriptedCameras = scripted, Controls = controls, Hud = hud,
        };
    }
}
