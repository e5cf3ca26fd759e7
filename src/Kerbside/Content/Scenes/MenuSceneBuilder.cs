/*
 * Builds the menu canvas and joins its buttons to the components that act on them. Build adds the
 * backdrop first and the loading overlay last, because later pieces lie over earlier ones. Levels,
 * Levelscity and UIManager share one controller object: ACCEPT and the off-road buttons call
 * Levels, the city buttons run actions from Levelscity, and UIManager gets the level buttons with
 * their locks. Buttons whose target does not exist yet are made without an action and get it once
 * the target is built. Both level components share a single loading overlay.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Game.Settings;
using Kerbside.LevelData;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The menu: the privacy notice until it is accepted, then Play (the level list: off-road
/// levels 1 to 10 on one tab, the city panel with levels 11 to 20 on the other) and Garage.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// Names of scene objects, not captions, apart from PrivacyText, which is shown to the player
    /// word for word.
    /// </summary>
    public const string AcceptButton = "Accept";
    public const string PlayButton = "Play";
    public const string GarageButton = "Garage";
    public const string SettingsButton = "Settings";
    public const string SaveNoticeName = "SaveNotice";
    public const string PrivacyPolicyLink = "PrivacyPolicyLink";
    public const string AgeRatingLink = "AgeRatingLink";
    public const string LevelListName = "LevelList";
    public const string CityPanelName = "CityLevels";
    public const string OffRoadGridName = "OffRoadLevels";

    public const string PrivacyText =
        "Kerbside keeps your progress - coins, the buses you own and the levels you have opened - " +
        "in a file on this computer only. It collects no personal data and sends nothing about you anywhere. " +
        "Accept to start driving.";

    /// <summary>
    /// Level 7 gives "Level7". The invariant culture keeps the name the same whatever the
    /// computer's language, so a lookup by name works everywhere.
    /// </summary>
    public static string LevelButtonName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        GameObject startup = scene.CreateObject("Startup");
        startup.AddComponent<AdInitialization>();
        startup.AddComponent<SoundOnAtStart>();
        startup.AddComponent<EscapeAsksToQuit>();
        // Children added later lie over earlier ones, so the backdrop comes straight after the
        // canvas and the overlay at the very end of Build.
        GameObject canvas = UiFactory.Canvas(scene, "MenuCanvas");
        Backdrop(canvas);
        // What the loading screen did not get up yet goes up while the player chooses.
        scene.Feature<RenderSettings>().UploadsKeptMeshesAhead = true;

        UiFactory.Text(canvas, "Title", "KERBSIDE", UiFactory.TopCenter, new Vector2(0, 105), new Vector2(900, 110), 92f, UiPalette.Accent, bold: true).Shadow = true;
        UiFactory.Text(canvas, "Tagline", "Pick up, drop off, refuel and park - twenty routes, one bus at a time", UiFactory.TopCenter, new Vector2(0, 170), new Vector2(1000, 40), 26f, UiPalette.TextMuted);

        GameObject menuButtons = UiFactory.Group(canvas, "MenuButtons", UiFactory.Center, new Vector2(0, 0), new Vector2(340, 290));
        UiButton play = UiFactory.Button(menuButtons, PlayButton, "PLAY", UiFactory.TopCenter, new Vector2(0, 40), new Vector2(320, 78), ButtonStyle.Primary, fontSize: 34f);
        play.IsPrimary = true;
        UiFactory.Button(menuButtons, GarageButton, "GARAGE", UiFactory.TopCenter, new Vector2(0, 140), new Vector2(320, 70), ButtonStyle.Secondary, () => engine.LoadScene(SceneNames.Garage), fontSize: 30f);
        UiButton settingsButton = UiFactory.Button(menuButtons, SettingsButton, "SETTINGS", UiFactory.TopCenter, new Vector2(0, 230), new Vector2(320, 70), ButtonStyle.Secondary, fontSize: 30f);
        // Hidden while the privacy panel starts out shown. Both are handed to Levels at the end of
        // Build, since it is Levels that ACCEPT calls.
        menuButtons.SetActive(false);

        // Kept outside the canvas, so hiding a panel does not switch off the components that run
        // the menu.
        GameObject controller = scene.CreateObject("MenuController");
        Levels levels = controller.AddComponent<Levels>();
        Levelscity levelsCity = controller.AddComponent<Levelscity>();

        GameObject levelList = UiFactory.ModalPanel(canvas, LevelListName, new Vector2(1040, 600));
        // Added here and not where PLAY is made, because the panel it opens did not exist then.
        // SETTINGS waits for its panel in the same way.
        play.AddAction(() => levelList.SetActive(true));
        UIManager list = controller.AddComponent<UIManager>();
        BuildLevelList(levelList, levels, levelsCity, list);

        GameObject privacy = UiFactory.ModalPanel(canvas, "PrivacyPanel", new Vector2(720, 420), startShown: true);
        GameObject privacyCard = UiFactory.CardOf(privacy);
        UiFactory.Text(privacyCard, "Heading", "Your privacy", UiFactory.TopCenter, new Vector2(0, 55), new Vector2(600, 50), 40f, UiPalette.Text, bold: true);
        UiText notice = UiFactory.Text(privacyCard, "Notice", PrivacyText, UiFactory.TopCenter, new Vector2(0, 175), new Vector2(600, 170), 24f, UiPalette.TextMuted);
        // The notice is far longer than one 600 wide line, so it has to wrap.
        notice.Wrap = true;
        UiButton accept = UiFactory.Button(privacyCard, AcceptButton, "ACCEPT", UiFactory.BottomCenter, new Vector2(0, -60), new Vector2(260, 68), ButtonStyle.Primary, levels.waitforPolicy, fontSize: 30f);
        accept.IsPrimary = true;
        ShowAD dialogs = privacyCard.AddComponent<ShowAD>();
        // The two links differ only in the number they pass: 0 from the privacy policy button and
        // 1 from the age rating button.
        UiFactory.Button(privacyCard, PrivacyPolicyLink, "Privacy policy", UiFactory.BottomCenter, new Vector2(-250, -60), new Vector2(170, 50), ButtonStyle.Secondary, () => dialogs.ShowPri(0), fontSize: 20f);
        UiFactory.Button(privacyCard, AgeRatingLink, "Age rating", UiFactory.BottomCenter, new Vector2(250, -60), new Vector2(170, 50), ButtonStyle.Secondary, () => dialogs.ShowPri(1), fontSize: 20f);

        SettingsScreen settings = SettingsPanelBuilder.Build(canvas);
        settingsButton.AddAction(() => settings.panel.SetActive(true));
        SaveNotice(canvas, engine);

        // One overlay serves both kinds of level. It must be made after the other panels, or the
        // level list would lie on top of it.
        GameObject loadingOverlay = LoadingOverlay(canvas);
        levels.menuBtns = menuButtons;
        levels.privacy = privacy;
        levels.load = loadingOverlay;
        levelsCity.load = loadingOverlay;
    }

    /// <summary>A strip along the top that says progress is not being saved, while the data folder refuses it.</summary>
    private static void SaveNotice(GameObject canvas, Engine engine)
    {
        UiImage strip = UiFactory.Image(canvas, SaveNoticeName, UiFactory.TopCenter, new Vector2(0, 24), new Vector2(1240, 40), UiPalette.Danger, 10f);
        UiText text = UiFactory.Text(strip.GameObject, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(1220, 36), 18f, UiPalette.Text, bold: true);
        // Placed on the canvas and not on the strip, so it stays active while the strip is hidden
        // and can still bring it up.
        SaveProblemNotice notice = canvas.AddComponent<SaveProblemNotice>();
        notice.strip = strip.GameObject;
        notice.text = text;
        // Sets the first state from the preferences, so a failure that is already known shows at
        // once.
        strip.GameObject.SetActive(engine.Preferences.SaveFailing);
    }

    /// <summary>A full-screen "Loading..." shade above everything else on the canvas; hidden as built.</summary>
    public static GameObject LoadingOverlay(GameObject canvas)
    {
        GameObject overlay = UiFactory.Shade(canvas, "LoadingOverlay", UiPalette.Backdrop).GameObject;
        overlay.AddComponent<UiPanelMarker>();
        UiFactory.Text(overlay, "Text", "Loading...", UiFactory.Center, Vector2.Zero, new Vector2(500, 60), 40f, UiPalette.Text, bold: true);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Fills the card with two tabs, two grids in the same place and one button per level. It also
    /// completes the wiring of Levelscity and UIManager, which get their grid and arrays here.
    /// </summary>
    private static void BuildLevelList(GameObject levelList, Levels levels, Levelscity levelsCity, UIManager list)
    {
        GameObject card = UiFactory.CardOf(levelList);
        UiFactory.Text(card, "Heading", "Choose a level", UiFactory.TopCenter, new Vector2(0, 48), new Vector2(600, 50), 40f, UiPalette.Text, bold: true);

        GameObject offRoadGrid = UiFactory.Group(card, OffRoadGridName, UiFactory.TopCenter, new Vector2(0, 340), new Vector2(960, 320));
        GameObject cityGrid = UiFactory.Group(card, CityPanelName, UiFactory.TopCenter, new Vector2(0, 340), new Vector2(960, 320));
        // Set so that levelsCity.PanelActive, called by the city tab, has the grid to work on. The
        // off-road tab switches both grids itself.
        levelsCity.Levelpanel = cityGrid;

        UiButton offRoadTab = UiFactory.Button(card, "OffRoadTab", "OFF-ROAD  1-10", UiFactory.TopCenter, new Vector2(-135, 118), new Vector2(250, 54), ButtonStyle.OffRoad, () =>
        {
            cityGrid.SetActive(false);
            offRoadGrid.SetActive(true);
        }, fontSize: 24f);
        UiButton cityTab = UiFactory.Button(card, "CityTab", "CITY  11-20", UiFactory.TopCenter, new Vector2(135, 118), new Vector2(250, 54), ButtonStyle.City, () =>
        {
            offRoadGrid.SetActive(false);
            levelsCity.PanelActive();
        }, fontSize: 24f);
        ActiveTabMarks tabs = card.AddComponent<ActiveTabMarks>();
        // Tabs and Pages go together by position: the first tab belongs to the first page. Keep
        // both in the same order.
        tabs.Tabs = new[] { offRoadTab.GetComponent<UiImage>()!, cityTab.GetComponent<UiImage>()! };
        tabs.Pages = new[] { offRoadGrid, cityGrid };

        // Both arrays are indexed by level number minus one, so buttons[i] and locks[i] belong to
        // the same level.
        var buttons = new UiButton[LevelCatalogue.Count];
        var locks = new UiImage[LevelCatalogue.Count];
        for (int i = 0; i < LevelCatalogue.Count; i++)
        {
            // Declared inside the loop so that each button's lambda keeps its own level. Using i
            // there would give every off-road button the value left after the loop.
            int level = i + 1;
            bool isCity = LevelCatalogue.For(level)!.IsCity;
            // City levels start again from the first slot of their own grid. This relies on the
            // first city level being 11: its i is 10, which gives slot 0.
            int slot = isCity ? i - 10 : i;
            // Five to a row, 180 apart, with rows 150 apart. Level 13 has slot 2 and lands in the
            // middle of the upper row at (0, -75); level 20 has slot 9 and lands at (360, 75), the
            // lower right corner.
            var offset = new Vector2(-360 + 180 * (slot % 5), -75 + 150 * (slot / 5));
            GameObject grid = isCity ? cityGrid : offRoadGrid;
            // CityOperation is called now and returns the action for city level 1 to 10, while
            // LevelSelection is called only when the button is pressed.
            Action choose = isCity ? levelsCity.CityOperation(level - 10) : () => levels.LevelSelection(level);
            UiButton button = UiFactory.Button(grid, LevelButtonName(level), level.ToString(CultureInfo.InvariantCulture), UiFactory.Center, offset, new Vector2(150, 124), isCity ? ButtonStyle.City : ButtonStyle.OffRoad, choose, fontSize: 46f);
            // Each level starts closed, with its lock on top. UIManager is given both arrays so
            // that it can open the levels the player has reached.
            button.Interactable = false;
            UiFactory.Text(button.GameObject, "Caption", isCity ? "City " + (level - 10) : "Off-road", UiFactory.BottomCenter, new Vector2(0, -18), new Vector2(140, 26), 18f, UiPalette.Text);
            buttons[i] = button;
            // Made after the caption so that it covers it: the band with the "FINISH ... FIRST"
            // text lies exactly where "Off-road" or "City" is written.
            locks[i] = LockMark(button.GameObject, level);
        }

        list.levelButtons = buttons;
        list.lckedImage = locks;
        // The list opens on the off-road tab, so the city page starts hidden.
        cityGrid.SetActive(false);

        // Hides the whole list but leaves the grids alone, so the list opens again on the tab that
        // was last in use.
        UiButton back = UiFactory.Button(card, "LevelsBack", "BACK", UiFactory.BottomCenter, new Vector2(0, -42), new Vector2(200, 56), ButtonStyle.Secondary, () => levelList.SetActive(false), fontSize: 24f);
        back.IsPrimary = false;
        back.Hotkey = Key.Escape;
    }

    /// <summary>A shade with a padlock over a level button; the level list hides it when the level is open.</summary>
    /// <summary>What a locked level's mark says: finishing the level before it opens it.</summary>
    public static string LockedText(int level) => "FINISH " + (level - 1).ToString(CultureInfo.InvariantCulture) + " FIRST";

    /// <summary>
    /// Returns the shade, whose object is the parent of the padlock and the band, so switching that
    /// object off removes the whole mark.
    /// </summary>
    private static UiImage LockMark(GameObject button, int level)
    {
        GameObject mark = button.CreateChild("Lock");
        mark.AddComponent<UiRect>().Stretch();
        UiImage shade = mark.AddComponent<UiImage>();
        shade.Color = UiPalette.LockShade;
        shade.CornerRadius = UiFactory.ButtonRadius;
        // A press on a locked level stops at the shade and does not reach the button below.
        shade.BlocksPointer = true;
        // A small padlock in the top corner; the level number stays readable under the shade.
        UiImage shackle = UiFactory.Image(mark, "Shackle", UiFactory.TopRight, new Vector2(-26, 22), new Vector2(18, 20), Color.Transparent, 8f);
        // An outline with a transparent middle makes the ring of the padlock. The body is made
        // next and overlaps its lower part, so the two read as one shape.
        shackle.Outline = UiPalette.Text;
        shackle.OutlineWidth = 3f;
        UiFactory.Image(mark, "Body", UiFactory.TopRight, new Vector2(-26, 34), new Vector2(26, 18), UiPalette.Text, 4f);
        UiImage band = UiFactory.Image(mark, "Band", UiFactory.BottomCenter, new Vector2(0, -18), new Vector2(150, 36), new Color(10, 14, 22, 220));
        UiFactory.Text(band.GameObject, "Text", LockedText(level), UiFactory.Center, Vector2.Zero, new Vector2(146, 26), 16f, UiPalette.Text, bold: true);
        return shade;
    }

    /// <summary>A calm picture behind the menu: night sky, city on the left, hills on the right, a road with a bus.</summary>
    private static void Backdrop(GameObject canvas)
    {
        GameObject backdrop = UiFactory.Fill(canvas, "Backdrop");
        backdrop.AddComponent<UiImage>().Color = UiPalette.Backdrop;
        UiFactory.Image(backdrop, "Horizon", UiFactory.BottomCenter, new Vector2(0, -230), new Vector2(1280, 200), Color.FromHex("#16263F"));
        int[] heights = { 150, 220, 120, 260, 180, 140, 200 };
        for (int i = 0; i < heights.Length; i++)
        {
            // Each tower stands on the top edge of the road, 130 above the bottom, whatever its
            // height. Half the height is added because the position is the centre: a tower of 260
            // is centred at -260.
            UiFactory.Image(backdrop, "Tower", UiFactory.BottomLeft, new Vector2(60 + i * 62, -130 - heights[i] / 2f), new Vector2(54, heights[i]), Color.FromHex("#22365A"), 4f);
        }

        UiFactory.Image(backdrop, "HillBack", UiFactory.BottomRight, new Vector2(-200, -150), new Vector2(620, 260), Color.FromHex("#2F4A2E"), 130f);
        UiFactory.Image(backdrop, "HillFront", UiFactory.BottomRight, new Vector2(-40, -130), new Vector2(520, 200), Color.FromHex("#3D5E35"), 100f);
        // Made after the hills because it hides their lower edges; the front hill reaches down to
        // 30 above the bottom, well inside the road.
        UiFactory.Image(backdrop, "Road", UiFactory.BottomCenter, new Vector2(0, -65), new Vector2(1280, 130), Color.FromHex("#2B2F36"));
        for (int i = 0; i < 9; i++)
        {
            UiFactory.Image(backdrop, "Dash", UiFactory.BottomLeft, new Vector2(70 + i * 145, -65), new Vector2(70, 8), UiPalette.Accent.WithAlpha(200), 3f);
        }

        // The parts are placed relative to this group, so the bus can be moved as a whole. Its
        // lower edge is 80 above the bottom of the canvas and the wheels hang below it to 59,
        // which puts them on the road.
        GameObject bus = UiFactory.Group(backdrop, "BusPicture", UiFactory.BottomCenter, new Vector2(-40, -140), new Vector2(360, 120));
        UiFactory.Image(bus, "Shell", UiFactory.Center, new Vector2(0, -6), new Vector2(360, 104), UiPalette.Accent, 18f);
        for (int i = 0; i < 5; i++)
        {
            UiFactory.Image(bus, "Window", UiFactory.TopLeft, new Vector2(42 + i * 62, 34), new Vector2(50, 34), Color.FromHex("#27313F"), 5f);
        }

        UiFactory.Image(bus, "Stripe", UiFactory.Center, new Vector2(0, 24), new Vector2(360, 8), UiPalette.AccentDark);
        UiFactory.Image(bus, "WheelBack", UiFactory.BottomLeft, new Vector2(80, -6), new Vector2(54, 54), Color.FromHex("#111418"), 27f);
        UiFactory.Image(bus, "WheelFront", UiFactory.BottomRight, new Vector2(-80, -6), new Vector2(54, 54), Color.FromHex("#111418"), 27f);
    }
}
