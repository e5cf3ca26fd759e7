using System.Numerics;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Game;

/// <summary>
/// The middle tier between a hand-made fixture scene and the whole gameplay scene: the five real
/// buses on a flat ground, the real heads-up display and driving controls, the chase, overview and
/// scripted cameras and the prompt sounds, with no terrain, city or level setup. Build it, add the
/// script under test and its markers, then run frames. A script that needs the map, the level
/// catalogue or the level setup is tested in the full scene instead.
/// </summary>
internal sealed class GameplayRig
{
    private GameplayRig(GameFixture game)
    {
        Game = game;
    }

    public GameFixture Game { get; }

    /// <summary>The rig's scene (also while it is being built, before it goes live).</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>The five buses in garage order, the first shown at the origin facing +z, the rest hidden.</summary>
    public BusParts[] Buses { get; private set; } = null!;

    public BusParts Bus => Buses[0];

    public GameplayHud Hud { get; private set; } = null!;

    /// <summary>The on-screen driving controls, shown (unlike in the gameplay scene, where the level setup shows them).</summary>
    public GameObject Controls { get; private set; } = null!;

    public GameplayCameras Cameras { get; private set; } = null!;

    public ScriptedCameras ScriptedCameras { get; private set; } = null!;

    public GameplayAudio Audio { get; private set; } = null!;

    /// <summary>
    /// Builds the rig for <paramref name="level"/> (what the level banner says and what
    /// <see cref="Levels.levelnum"/> holds); <paramref name="setUp"/> adds the scripts under
    /// test while the scene is being built, before anything wakes.
    /// </summary>
    public static GameplayRig Build(int level = 1, Action<GameplayRig>? setUp = null)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        var rig = new GameplayRig(game);
        game.Build(scene =>
        {
            rig.Scene = scene;
            GameObject ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

            GameObject busesRoot = scene.CreateObject("Buses");
            rig.Buses = Enumerable.Range(0, BusDesigns.All.Count).Select(i => BusFactory.Build(scene, i, busesRoot.Transform)).ToArray();
            for (int i = 0; i < rig.Buses.Length; i++)
            {
                rig.Buses[i].Root.Transform.Position = new Vector3(0f, 0.3f, 0f);
                rig.Buses[i].Root.SetActive(i == 0);
            }

            rig.Audio = new GameplayAudio(scene, GameSounds.Load(scene.Engine.Log));
            foreach (string prompt in LevelSetupBuilder.PromptNames)
            {
                rig.Audio.Prompt(prompt);
            }

            rig.Cameras = CameraRigsBuilder.Build(scene);
            rig.ScriptedCameras = ScriptedCamerasBuilder.Build(scene);
            rig.Controls = DrivingControlsBuilder.Build(scene, rig.Buses.Select(b => b.Root));
            rig.Controls.SetActive(true);
            rig.Hud = HudBuilder.Build(scene, rig.Audio, level);
            setUp?.Invoke(rig);
        });
        return rig;
    }

    /// <summary>A trigger volume of <paramref name="size"/> at <paramref name="position"/>, tagged as a route marker is.</summary>
    public GameObject Marker(string name, string tag, Vector3 position, Vector3 size)
    {
        GameObject marker = Scene.CreateObject(name);
        marker.Tag = tag;
        marker.Transform.Position = position;
        BoxCollider volume = marker.AddComponent<BoxCollider>();
        volume.Size = size;
        volume.IsTrigger = true;
        return marker;
    }
}
