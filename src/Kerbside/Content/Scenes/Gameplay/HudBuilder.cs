/*
 * Builds the play screen's interface for a scene and hands back the pieces that other code has to
 * reach. Build hangs the top strip, banner, subtitle box, pick-up button, modal panels and loading
 * overlay on one canvas and returns them in a GameplayHud; apart from the reward button, no button
 * gets its action here, so that is left to the holder of the GameplayHud. The prompts are not all
 * known at that point, so the subtitle component starts without them and WireSubtitles fills it in
 * a second step. The two steps meet only through that component on the canvas.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Missions;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The heads-up display: the countdown and pause button along the top, the level banner, the
/// subtitle box, and the pause, level-complete and level-failed panels with their buttons.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// These strings become the names of the scene objects. "Restart" and "Home", written out
    /// below, repeat from card to card, so finding one of those by name needs its card as well.
    /// </summary>
    public const string PauseButton = "Pause";
    public const string PausePanelName = "PausePanel";
    public const string CompletePanelName = "LevelCompletePanel";
    public const string FailedPanelName = "LevelFailedPanel";
    public const string RewardButton = "RewardVideo";
    public const string PickButtonName = "PickButton";
    public const string AutoButton = "Auto";
    public const string PauseSettingsButton = "PauseSettings";
    public const string RecoverButton = "RecoverBus";

    public static GameplayHud Build(Scene scene, GameplayAudio audio, int level)
    {
        GameObject hud = UiFactory.Canvas(scene, "HUD", sortOrder: 10);
        // The arrow keys drive: they move the focus only on the panels.
        hud.GetComponent<Canvas>()!.KeysMoveFocus = false;
        GameObject top = UiFactory.Fill(hud, "HudTop");
        (UiText seconds, UiText minutes) = Countdown(top);
        UiButton pause = UiFactory.Button(top, PauseButton, "PAUSE", UiFactory.TopRight, new Vector2(-95, 50), new Vector2(150, 60), ButtonStyle.Secondary, fontSize: 24f);
        pause.Hotkey = Key.P;
        pause.AlternateHotkey = Key.Escape;
        // Whatever hangs under the strip is hidden and shown with it: the countdown and the Pause
        // button, and also the coin display and knock counter that MissionsBuilder and
        // HazardsBuilder add to it later.
        top.SetActive(false);
        GameObject banner = LevelBanner(hud, level);
        banner.SetActive(false);
        Subtitles(hud);
        // A child of the canvas and not of the top strip, so it is switched on its own object. It
        // has the same key and the same place as the refuelling confirmation button in
        // MissionsBuilder, so the two must not be shown together.
        UiButton pick = UiFactory.Button(hud, PickButtonName, "PICK UP", UiFactory.BottomCenter, new Vector2(0, -150), new Vector2(260, 76), ButtonStyle.Success, fontSize: 30f);
        pick.Hotkey = Key.E;
        pick.GameObject.SetActive(false);

        GameObject pausePanel = UiFactory.ModalPanel(hud, PausePanelName, new Vector2(460, 600));
        GameObject pauseCard = UiFactory.CardOf(pausePanel);
        UiFactory.Text(pauseCard, "Heading", "Paused", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(400, 60), 46f, UiPalette.Text, bold: true);
        UiButton resume = PanelButton(pauseCard, "Resume", "RESUME", 0, ButtonStyle.Primary);
        resume.IsPrimary = true;
        // The same two keys as the Pause button, so one key both opens and closes the pause. This
        // relies on the guard at the end of this method taking the Pause button away while the
        // panel is open.
        resume.Hotkey = Key.P;
        resume.AlternateHotkey = Key.Escape;
        UiButton pauseRestart = PanelButton(pauseCard, "Restart", "RESTART", 1, ButtonStyle.Secondary);
        UiButton pauseHome = PanelButton(pauseCard, "Home", "MENU", 2, ButtonStyle.Secondary);
        // Settings and the stuck-bus recovery share a row, so the panel fits a 720-pixel window.
        UiButton pauseSettings = UiFactory.Button(pauseCard, PauseSettingsButton, "SETTINGS", UiFactory.TopCenter, new Vector2(-77, 150 + 3 * 82), new Vector2(146, 66), ButtonStyle.Secondary, fontSize: 22f);
        // Each half is 146 wide with its middle 77 from the centre, so it ends at 77 + 73 = 150,
        // flush with the 300-wide row buttons, and 8 is left between the two. The height, 150 + 3
        // * 82 = 396, repeats PanelButton's sum for row 3 by hand, so a change to the row step or
        // first row must be made here and in the hint below too.
        UiButton pauseRecover = UiFactory.Button(pauseCard, RecoverButton, "RECOVER", UiFactory.TopCenter, new Vector2(77, 150 + 3 * 82), new Vector2(146, 66), ButtonStyle.Secondary, fontSize: 22f);

        // Hands the bus to the autopilot and resumes: the route is driven for the player to watch.
        UiButton auto = PanelButton(pauseCard, AutoButton, "AUTO", 4, ButtonStyle.Success);
        // The AUTO button is centred at 478 and ends at 511; the hint is centred at 528 and starts
        // at 515, just under it and inside the 600-high card.
        UiFactory.Text(pauseCard, "AutoHint", "show me the route", UiFactory.TopCenter, new Vector2(0, 150 + 4 * 82 + 50), new Vector2(300, 26), 18f, UiPalette.TextMuted);

        GameObject complete = UiFactory.ModalPanel(hud, CompletePanelName, new Vector2(480, 440));
        complete.AddComponent<gamewin>();
        GameObject completeCard = UiFactory.CardOf(complete);
        UiFactory.Text(completeCard, "Heading", "Level complete!", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(440, 60), 44f, UiPalette.Success, bold: true);
        UiFactory.Text(completeCard, "Hint", "Well driven. The next route is open.", UiFactory.TopCenter, new Vector2(0, 110), new Vector2(440, 36), 22f, UiPalette.TextMuted);
        // The first row starts at 190 instead of 150 because this card has a hint line at 110
        // under its heading. The three rows fall at 190, 272 and 354, within the card's height of
        // 440.
        UiButton next = PanelButton(completeCard, "Next", "NEXT LEVEL", 0, ButtonStyle.Primary, firstRow: 190);
        next.IsPrimary = true;
        UiButton completeRestart = PanelButton(completeCard, "Restart", "PLAY AGAIN", 1, ButtonStyle.Secondary, firstRow: 190);
        UiButton completeHome = PanelButton(completeCard, "Home", "MENU", 2, ButtonStyle.Secondary, firstRow: 190);
        // Escape leaves for the menu here, while on the pause panel it resumes the drive.
        completeHome.Hotkey = Key.Escape;

        GameObject failed = UiFactory.ModalPanel(hud, FailedPanelName, new Vector2(480, 480));
        failed.AddComponent<gamelose>();
        GameObject failedCard = UiFactory.CardOf(failed);
        UiFactory.Text(failedCard, "Heading", "Level failed", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(440, 60), 44f, UiPalette.Danger, bold: true);
        UiText failedHint = UiFactory.Text(failedCard, "Hint", FailureHint.TextFor(LevelFailure.None), UiFactory.TopCenter, new Vector2(0, 110), new Vector2(440, 36), 22f, UiPalette.TextMuted);
        // The component gets the label itself, so the text for LevelFailure.None is only what the
        // label holds until it is rewritten.
        failed.AddComponent<FailureHint>().hint = failedHint;
        UiButton failedRestart = PanelButton(failedCard, "Restart", "TRY AGAIN", 0, ButtonStyle.Primary, firstRow: 190);
        failedRestart.IsPrimary = true;
        UiButton failedHome = PanelButton(failedCard, "Home", "MENU", 1, ButtonStyle.Secondary, firstRow: 190);
        failedHome.Hotkey = Key.Escape;
        removeadd reward = failedCard.AddComponent<removeadd>();
        // The action is attached on the spot and the button is not passed on, so GameplayHud has
        // no property for it.
        PanelButton(failedCard, RewardButton, "WATCH VIDEO  +1000", 2, ButtonStyle.Success, firstRow: 190, fontSize: 22f).AddAction(reward.OnRewOnClick);

        GameObject loading = MenuSceneBuilder.LoadingOverlay(hud);

        HideWhileAnyShown pauseGuard = hud.AddComponent<HideWhileAnyShown>();
        pauseGuard.Target = pause.GameObject;
        // A new panel that reuses P or Escape has to be listed here as well, or the Pause button
        // stays available behind it and answers the same key.
        pauseGuard.Watched = new[] { pausePanel, complete, failed, loading };

        return new GameplayHud
        {
            Canvas = hud, Top = top, Seconds = seconds, Minutes = minutes, Pause = pause, Banner = banner, PickButton = pick,
            PausePanel = pausePanel, Resume = resume, PauseRestart = pauseRestart, PauseHome = pauseHome, Auto = auto,
            PauseSettings = pauseSettings, Recover = pauseRecover,
            CompletePanel = complete, Next = next, CompleteRestart = completeRestart, CompleteHome = completeHome,
            FailedPanel = failed, FailedRestart = failedRestart, FailedHome = failedHome, Loading = loading,
        };
    }

    /// <summary>
    /// Gives the subtitle box every spoken prompt the subsystem builders asked for, so a prompt
    /// made by any of them shows its words while it plays. Called once, after all of them.
    /// </summary>
    public static void WireSubtitles(GameplayContext context)
    {
        // Subtitles put this component on the canvas during Build; without that step the lookup
        // gives null and the next line throws.
        PromptSubtitles subtitles = context.Hud.Canvas.GetComponent<PromptSubtitles>()!;
        // A copy of the list as it stands now: a prompt requested after this call gets no
        // subtitle.
        subtitles.sources = context.Audio.PromptList.ToArray();
        // Built from the same list in the same order, so the line at an index belongs to the
        // source at that index. The words are looked up by the name of the source's object, so
        // renaming that object changes or loses its subtitle.
        subtitles.lines = context.Audio.PromptList.Select(source => context.Audio.Sounds.Subtitle(source.GameObject.Name)).ToArray();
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
        // Seconds come first, and Build unpacks them in that order. Both are UiText, so swapping
        // them in one place would still compile and would exchange the two read-outs.
        return (seconds, minutes);
    }

    private static GameObject LevelBanner(GameObject hud, int level)
    {
        // A level the catalogue has no entry for counts as not city and gets the OFF-ROAD chip.
        bool city = LevelCatalogue.For(level)?.IsCity ?? false;
        UiImage banner = UiFactory.Image(hud, "LevelBanner", UiFactory.TopLeft, new Vector2(165, 50), new Vector2(290, 70), UiPalette.Panel, 18f);
        banner.Outline = UiPalette.PanelEdge;
        // The number is shown only from 1 to the catalogue's count: 7 gives "Level 7", while 0
        // gives plain "Level".
        string title = level >= 1 && level <= LevelCatalogue.Count ? "Level " + level.ToString(CultureInfo.InvariantCulture) : "Level";
        UiFactory.Text(banner.GameObject, "Title", title, UiFactory.Center, new Vector2(-50, 0), new Vector2(160, 44), 32f, UiPalette.Text, TextAlignment.Left, bold: true);
        UiImage chip = UiFactory.Image(banner.GameObject, "Region", UiFactory.Center, new Vector2(80, 0), new Vector2(104, 34), city ? UiPalette.City : UiPalette.OffRoad, 17f);
        UiFactory.Text(chip.GameObject, "Text", city ? "CITY" : "OFF-ROAD", UiFactory.Center, Vector2.Zero, new Vector2(96, 30), 16f, UiPalette.Text, bold: true);
        return banner.GameObject;
    }

    private static void Subtitles(GameObject hud)
    {
        // In the sky under the route guide, its docking line and the autopilot line: the chase
        // camera keeps the bus in the lower half.
        UiImage box = UiFactory.Image(hud, "SubtitleBox", UiFactory.TopCenter, new Vector2(0, 290), new Vector2(760, 64), new Color(10, 16, 28, 210), 14f);
        UiText text = UiFactory.Text(box.GameObject, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(730, 56), 26f, UiPalette.Text);
        text.Wrap = true;
        box.GameObject.SetActive(false);
        // Placed on the canvas and not on the box, so hiding the box leaves the object that
        // carries the component active. Its sources and lines stay unset until WireSubtitles runs.
        PromptSubtitles subtitles = hud.AddComponent<PromptSubtitles>();
        subtitles.text = text;
        subtitles.box = box.GameObject;
    }

    /// <summary>
    /// Rows are 82 apart and 66 high, which leaves 16 between buttons. Row 2 lies at 150 + 2 * 82 =
    /// 314, or at 354 when the first row is 190.
    /// </summary>
    private static UiButton PanelButton(GameObject card, string name, string label, int row, ButtonStyle style, float firstRow = 150, float fontSize = 28f) =>
        UiFactory.Button(card, name, label, UiFactory.TopCenter, new Vector2(0, firstRow + row * 82), new Vector2(300, 66), style, fontSize: fontSize);
}
