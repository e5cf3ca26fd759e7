using System.Globalization;
using System.Numerics;
using Kerbside.Content.World;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Sdk;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The one scene every level is played in: the world's map, buses and passengers, the two
/// skies and their lights, the sounds, the cameras, the driving controls and the heads-up
/// display with the countdown, the pause button and the pause, level-complete and
/// level-failed panels. The level setup turns it into the chosen level when it starts.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>The countdown of every level: 60 and 4 give (60 − 1) + 59 × 4 = 295 s of game time.</summary>
    public const float CountdownSeconds = 60f;
    public const float CountdownMinutes = 4f;

    public const string PauseButton = "Pause";
    public const string PausePanelName = "PausePanel";
    public const string CompletePanelName = "LevelCompletePanel";
    public const string FailedPanelName = "LevelFailedPanel";
    public const string RewardButton = "RewardVideo";

    public static readonly string[] PromptNames =
    {
        nameof(levelmanger.gotofuel), nameof(levelmanger.gotocarwash), nameof(levelmanger.pickchild1), nameof(levelmanger.pickdoctor1),
        nameof(levelmanger.pickperson1), nameof(levelmanger.pickcouple1), nameof(levelmanger.parkcar),
    };

    public static void Build(Scene scene)
    {
        GameSounds sounds = GameSounds.Load(scene.Engine.Log);
        // The world content: map, start points, level objects, buses, passengers, car wash, trees, skies and lights.
        WorldObjects built = GameWorld.Build(scene);
        GameplayWorld world = built.ToGameplayWorld();
        world.Validate();
        ParkChosenBusAtStart(world, Levels.levelnum, RotateBus.selectedCar);
        GameObject skylight = built.SkyLight;
        (GameObject headlight1, GameObject headlight2, GameObject headlight3) = (built.HeadLights[0], built.HeadLights[1], built.HeadLights[2]);

        GameObject soundRoot = scene.CreateObject("Sounds");
        AudioSource Source(string name, bool loop)
        {
            AudioSource source = scene.CreateObject(name, soundRoot.Transform).AddComponent<AudioSource>();
            source.Clip = sounds.Clip(name);
            source.Loop = loop;
            return source;
        }

        AudioSource[] prompts = PromptNames.Select(name => Source(name, loop: false)).ToArray();
        AudioSource city = Source(nameof(levelmanger.city), loop: true);
        AudioSource offRoad = Source(nameof(levelmanger.offraod), loop: true);

        Camera overview = SceneDressing.Camera(scene, "OverviewCamera", Vector3.Zero, Vector3.UnitZ, depth: 0f);
        FollowCamera overviewFollow = overview.GameObject.AddComponent<FollowCamera>();
        overviewFollow.Distance = 24f;
        overviewFollow.Height = 11f;
        Camera vehicleCamera = SceneDressing.Camera(scene, "VehicleCamera", Vector3.Zero, Vector3.UnitZ, depth: 10f);
        vehicleCamera.GameObject.AddComponent<VehicleCamera>();
        vehicleCamera.GameObject.AddComponent<CameraFollowsBus>();
        vehicleCamera.GameObject.SetActive(false);

        GameObject controls = DrivingControlsBuilder.Build(scene, world.Buses);

        GameObject hud = UiFactory.Canvas(scene, "HUD", sortOrder: 10);
        GameObject top = UiFactory.Fill(hud, "HudTop");
        (UiText seconds, UiText minutes) = Countdown(top);
        UiButton pause = UiFactory.Button(top, PauseButton, "PAUSE", UiFactory.TopRight, new Vector2(-95, 50), new Vector2(150, 60), ButtonStyle.Secondary, fontSize: 24f);
        pause.Hotkey = Key.P;
        top.SetActive(false);
        GameObject banner = LevelBanner(hud, Levels.levelnum);
        banner.SetActive(false);
        Subtitles(hud, prompts, sounds);

        GameObject pausePanel = UiFactory.ModalPanel(hud, PausePanelName, new Vector2(460, 390));
        GameObject pauseCard = UiFactory.CardOf(pausePanel);
        UiFactory.Text(pauseCard, "Heading", "Paused", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(400, 60), 46f, UiPalette.Text, bold: true);
        UiButton resume = PanelButton(pauseCard, "Resume", "RESUME", 0, ButtonStyle.Primary);
        resume.IsPrimary = true;
        resume.Hotkey = Key.P;
        UiButton pauseRestart = PanelButton(pauseCard, "Restart", "RESTART", 1, ButtonStyle.Secondary);
        UiButton pauseHome = PanelButton(pauseCard, "Home", "MENU", 2, ButtonStyle.Secondary);

        GameObject complete = UiFactory.ModalPanel(hud, CompletePanelName, new Vector2(480, 440));
        complete.AddComponent<gamewin>();
        GameObject completeCard = UiFactory.CardOf(complete);
        UiFactory.Text(completeCard, "Heading", "Level complete!", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(440, 60), 44f, UiPalette.Success, bold: true);
        UiFactory.Text(completeCard, "Hint", "Well driven. The next route is open.", UiFactory.TopCenter, new Vector2(0, 110), new Vector2(440, 36), 22f, UiPalette.TextMuted);
        UiButton next = PanelButton(completeCard, "Next", "NEXT LEVEL", 0, ButtonStyle.Primary, firstRow: 190);
        next.IsPrimary = true;
        UiButton completeRestart = PanelButton(completeCard, "Restart", "PLAY AGAIN", 1, ButtonStyle.Secondary, firstRow: 190);
        UiButton completeHome = PanelButton(completeCard, "Home", "MENU", 2, ButtonStyle.Secondary, firstRow: 190);

        GameObject failed = UiFactory.ModalPanel(hud, FailedPanelName, new Vector2(480, 480));
        failed.AddComponent<gamelose>();
        GameObject failedCard = UiFactory.CardOf(failed);
        UiFactory.Text(failedCard, "Heading", "Level failed", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(440, 60), 44f, UiPalette.Danger, bold: true);
        UiFactory.Text(failedCard, "Hint", "The route is over. Try it again?", UiFactory.TopCenter, new Vector2(0, 110), new Vector2(440, 36), 22f, UiPalette.TextMuted);
        UiButton failedRestart = PanelButton(failedCard, "Restart", "TRY AGAIN", 0, ButtonStyle.Primary, firstRow: 190);
        failedRestart.IsPrimary = true;
        UiButton failedHome = PanelButton(failedCard, "Home", "MENU", 1, ButtonStyle.Secondary, firstRow: 190);
        removeadd reward = failedCard.AddComponent<removeadd>();
        PanelButton(failedCard, RewardButton, "WATCH VIDEO  +1000", 2, ButtonStyle.Success, firstRow: 190).AddAction(reward.OnRewOnClick);

        GameObject loading = MenuSceneBuilder.LoadingOverlay(hud);

        HideWhileAnyShown pauseGuard = hud.AddComponent<HideWhileAnyShown>();
        pauseGuard.Target = pause.GameObject;
        pauseGuard.Watched = new[] { pausePanel, complete, failed, loading };

        GameObject[] buses = world.Buses;
        levelmanger setup = scene.CreateObject("LevelManager").AddComponent<levelmanger>();
        setup.levels = world.LevelObjects;
        setup.skybox1 = built.Skybox1;
        setup.skybox2 = built.Skybox2;
        setup.skylight = skylight;
        setup.headlight1 = headlight1;
        setup.headlight2 = headlight2;
        setup.headlight3 = headlight3;
        (setup.player, setup.player2, setup.player3, setup.player4, setup.player5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
        (setup.car1, setup.car2, setup.car3, setup.car4, setup.car5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
        setup.control = controls;
        setup.vehiclecam = vehicleCamera.GameObject;
        setup.playerposition = world.StartPoints;
        IReadOnlyDictionary<string, GameObject> people = world.Passengers;
        (setup.child1, setup.child2, setup.child3, setup.child4, setup.child5) = (people["child1"], people["child2"], people["child3"], people["child4"], people["child5"]);
        (setup.doctor1, setup.doctor2, setup.doctor3, setup.doctor4) = (people["doctor1"], people["doctor2"], people["doctor3"], people["doctor4"]);
        (setup.police1, setup.police2, setup.police3, setup.police4) = (people["police1"], people["police2"], people["police3"], people["police4"]);
        (setup.banker1, setup.banker2) = (people["banker1"], people["banker2"]);
        setup.carwash = world.CarWash;
        setup.tree1 = world.Tree1;
        setup.tree2 = world.Tree2;
        (setup.gotofuel, setup.gotocarwash, setup.pickchild1, setup.pickdoctor1, setup.pickperson1, setup.pickcouple1, setup.parkcar) =
            (prompts[0], prompts[1], prompts[2], prompts[3], prompts[4], prompts[5], prompts[6]);
        setup.city = city;
        setup.offraod = offRoad;

        Controlmanager run = scene.CreateObject("GameControl").AddComponent<Controlmanager>();
        run.Pausepanel = pausePanel;
        run.pause = pause.GameObject;
        run.resume = resume.GameObject;
        run.restart = pauseRestart.GameObject;
        run.home = pauseHome.GameObject;
        run.next = next.GameObject;
        run.loding = loading;
        (run.player1, run.player2, run.player3) = (buses[0], buses[1], buses[2]);
        pause.AddAction(run.Pause);
        pause.AddAction(() => pausePanel.SetActive(true));
        resume.AddAction(run.Resume);
        foreach (UiButton restart in new[] { pauseRestart, completeRestart, failedRestart })
        {
            restart.AddAction(run.Restart);
        }

        foreach (UiButton home in new[] { pauseHome, completeHome, failedHome })
        {
            home.AddAction(run.Home);
        }

        next.AddAction(run.Next);

        Game.Timer timer = scene.CreateObject("Timer").AddComponent<Game.Timer>();
        timer.TotalTime = CountdownSeconds;
        timer.TotalTime2 = CountdownMinutes;
        timer.levelfail = failed;
        timer.timer1 = seconds;
        timer.timer2 = minutes;
        (timer.player1, timer.player2, timer.player3) = (buses[0], buses[1], buses[2]);

        gamescript show = hud.AddComponent<gamescript>();
        show.ggame = top;
        show.ggame2 = banner;
    }

    /// <summary>
    /// Sets the scene up with the garage's bus (the first one for a choice out of range) already
    /// on the level's start point and the other four hidden, so the level setup's placement moves
    /// nothing: five bodies on one spot would push each other apart in the first physics step,
    /// and a driving bus moved far by a script is not yet handled by the physics (see the note
    /// in the report of this branch).
    /// </summary>
    private static void ParkChosenBusAtStart(GameplayWorld world, int level, int selected)
    {
        int chosen = selected >= 0 && selected < world.Buses.Length ? selected : 0;
        Transform? start = level >= 1 && level <= world.StartPoints.Length ? world.StartPoints[level - 1].Transform : null;
        for (int i = 0; i < world.Buses.Length; i++)
        {
            if (start is not null)
            {
                world.Buses[i].Transform.SetPositionAndRotation(start.Position, start.Rotation);
            }

            world.Buses[i].SetActive(i == chosen);
        }
    }

    private static (UiText Seconds, UiText Minutes) Countdown(GameObject parent)
    {
        UiImage panel = UiFactory.Image(parent, "TimerPanel", UiFactory.TopCenter, new Vector2(0, 50), new Vector2(230, 70), UiPalette.Panel, 18f);
        panel.Outline = UiPalette.PanelEdge;
        UiText minutes = UiFactory.Text(panel.GameObject, "Minutes", "", UiFactory.Center, new Vector2(-58, -6), new Vector2(70, 44), 38f, UiPalette.Text, bold: true);
        UiFactory.Text(panel.GameObject, "Colon", ":", UiFactory.Center, new Vector2(-10, -8), new Vector2(20, 44), 38f, UiPalette.TextMuted, bold: true);
        UiText seconds = UiFactory.Text(panel.GameObject, "Seconds", "", UiFactory.Center, new Vector2(42, -6), new Vector2(80, 44), 38f, UiPalette.Accent, bold: true);
        UiFactory.Text(panel.GameObject, "MinutesLabel", "MIN", UiFactory.Center, new Vector2(-58, 24), new Vector2(70, 18), 14f, UiPalette.TextMuted);
        UiFactory.Text(panel.GameObject, "SecondsLabel", "SEC", UiFactory.Center, new Vector2(42, 24), new Vector2(80, 18), 14f, UiPalette.TextMuted);
        return (seconds, minutes);
    }

    private static GameObject LevelBanner(GameObject hud, int level)
    {
        bool city = level >= Levelscity.FirstCityLevel;
        UiImage banner = UiFactory.Image(hud, "LevelBanner", UiFactory.TopLeft, new Vector2(165, 50), new Vector2(290, 70), UiPalette.Panel, 18f);
        banner.Outline = UiPalette.PanelEdge;
        string title = level >= 1 && level <= PreferenceKeys.LevelCount ? "Level " + level.ToString(CultureInfo.InvariantCulture) : "Level";
        UiFactory.Text(banner.GameObject, "Title", title, UiFactory.Center, new Vector2(-50, 0), new Vector2(160, 44), 32f, UiPalette.Text, TextAlignment.Left, bold: true);
        UiImage chip = UiFactory.Image(banner.GameObject, "Region", UiFactory.Center, new Vector2(80, 0), new Vector2(104, 34), city ? UiPalette.City : UiPalette.OffRoad, 17f);
        UiFactory.Text(chip.GameObject, "Text", city ? "CITY" : "OFF-ROAD", UiFactory.Center, Vector2.Zero, new Vector2(96, 30), 16f, UiPalette.Text, bold: true);
        return banner.GameObject;
    }

    private static PromptSubtitles Subtitles(GameObject hud, AudioSource[] prompts, GameSounds sounds)
    {
        UiImage box = UiFactory.Image(hud, "SubtitleBox", UiFactory.BottomCenter, new Vector2(0, -240), new Vector2(760, 64), new Color(10, 16, 28, 210), 14f);
        UiText text = UiFactory.Text(box.GameObject, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(730, 56), 26f, UiPalette.Text);
        text.Wrap = true;
        box.GameObject.SetActive(false);
        PromptSubtitles subtitles = hud.AddComponent<PromptSubtitles>();
        subtitles.sources = prompts;
        subtitles.lines = PromptNames.Select(sounds.Subtitle).ToArray();
        subtitles.text = text;
        subtitles.box = box.GameObject;
        return subtitles;
    }

    private static UiButton PanelButton(GameObject card, string name, string label, int row, ButtonStyle style, float firstRow = 150) =>
        UiFactory.Button(card, name, label, UiFactory.TopCenter, new Vector2(0, firstRow + row * 82), new Vector2(300, 66), style, fontSize: 28f);
}
