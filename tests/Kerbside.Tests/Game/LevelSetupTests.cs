/*
 * Opens the gameplay scene for a chosen level and checks what its setup leaves behind: light,
 * sound, extras, start position, passengers, the bus on show, and the return to the menu when the
 * level number does not exist. The level and the garage choice reach the scene through the statics
 * Levels.levelnum and RotateBus.selectedCar, so both must be written before the scene opens; Play
 * does this for the level, and tests that need another start do it by hand. Assertions made
 * straight after Open cover the setup itself, and game.Advance then moves the clock on to reach
 * what happens later.
 */
using System.Numerics;
using Kerbside.Content;
using Kerbside.Platform.Vehicles;
using Kerbside.Game;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps two tests from
/// overwriting the static level number or bus choice under each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public class LevelSetupTests
{
    // level, ambient, opening prompt, dusk lights (A), car wash shown, trees removed, prompt after 3 s
    public static readonly TheoryData<int, string, string?, bool, bool, bool, string?> SetupTable = new()
    {
        { 1, "offraod", null, true, false, false, "gotofuel" },
        { 2, "offraod", "pickchild1", true, false, false, null },
        { 3, "offraod", "parkcar", true, false, false, null },
        { 4, "offraod", "pickdoctor1", true, false, false, null },
        { 5, "offraod", "pickperson1", true, false, false, null },
        { 6, "offraod", null, true, true, false, "gotocarwash" },
        { 7, "offraod", "pickcouple1", true, false, false, null },
        { 8, "offraod", "pickchild1", true, false, false, null },
        { 9, "offraod", "pickperson1", true, false, true, null },
        { 10, "offraod", null, true, true, false, "gotocarwash" },
        { 11, "city", null, false, false, false, "gotofuel" },
        { 12, "city", "pickchild1", false, false, false, null },
        { 13, "city", "parkcar", false, false, false, null },
        { 14, "city", "pickdoctor1", false, false, false, null },
        { 15, "city", "pickperson1", false, false, false, null },
        { 16, "city", null, false, false, false, "gotofuel" },
        { 17, "city", "pickcouple1", false, false, false, null },
        { 18, "city", "pickchild1", true, false, false, null },
        { 19, "city", "pickperson1", true, false, true, null },
        { 20, "city", null, true, false, false, "gotofuel" },
    };

    /// <summary>
    /// Filtering the played clips through this list keeps ambience and other sounds out of the
    /// prompt checks. A new prompt has to be added here too, or the checks will not see it.
    /// </summary>
    private static readonly string[] AllPrompts = { "gotofuel", "gotocarwash", "pickchild1", "pickdoctor1", "pickperson1", "pickcouple1", "parkcar" };

    [Theory]
    [MemberData(nameof(SetupTable))]
    public void EachLevel_GetsItsSoundLightsExtrasAndStart_ThenControlsAndPromptAfter3Seconds(
        int level, string ambient, string? opening, bool dusk, bool carWash, bool treesRemoved, string? later)
    {
        // Speed and volume start at 0, so finding both at 1 after the scene opens proves that the
        // setup raised them and not that they kept a default.
        var game = Play(level, volumeBefore: 0f, timeScaleBefore: 0f);
        var played = game.Engine.Audio.Played.Select(p => p.Clip).ToList();

        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.ListenerVolume);
        Assert.Contains(ambient, played);
        Assert.DoesNotContain(ambient == "city" ? "offraod" : "city", played);
        // Compares the whole filtered sequence, so a level with an opening prompt must have played
        // that one alone, and a level without one must have played none.
        Assert.Equal(opening is null ? Array.Empty<string>() : new[] { opening }, played.Where(AllPrompts.Contains));

        levelmanger setup = game.Script<levelmanger>();
        // Guards the next assertion: if both skies were the same object, the comparison would pass
        // for day and dusk alike.
        Assert.NotEqual(setup.skybox1, setup.skybox2);
        Assert.Equal(dusk ? setup.skybox2 : setup.skybox1, game.Scene.Feature<RenderSettings>().Sky);
        Assert.Equal(dusk, setup.headlight1.ActiveSelf && setup.headlight2.ActiveSelf && setup.headlight3.ActiveSelf);
        Assert.Equal(!dusk, setup.skylight.ActiveSelf);
        Assert.Equal(carWash, setup.carwash.ActiveSelf);
        Assert.Equal(treesRemoved, !setup.tree1.ActiveSelf && !setup.tree2.ActiveSelf);
        // Level numbers count from 1 and the array from 0, so level 1 is levels[0] and level 20 is
        // levels[19]. Walking the full range also catches a second level left switched on.
        for (int other = 1; other <= 20; other++)
        {
            Assert.Equal(other == level, setup.levels[other - 1].ActiveSelf);
        }

        Transform start = setup.playerposition[level - 1].Transform;
        foreach (GameObject placed in new[] { setup.car1, setup.car2, setup.car3, setup.car4, setup.car5, setup.vehiclecam })
        {
            Assert.True(Vector3.Distance(start.Position, placed.Transform.Position) < 0.05f, $"{placed.Name} is not on the start point.");
        }

        Assert.All(Enumerable.Range(1, 5), i => Assert.False(game.Object($"Bus{i}").GetComponent<VehicleController>()!.UseSteeringWheel));
        // The logged number is the zero-based index, so level 1 expects "0" twice and level 20
        // expects "19" twice.
        Assert.Equal(2, game.LogCount((level - 1).ToString()));
        Assert.False(game.IsShown("Controls"));
        Assert.False(game.IsShown("VehicleCamera"));

        // The steps of 2.9 s and then 0.2 s bracket the three-second mark: the controls must still
        // be hidden before it and shown just after it.
        game.Advance(2.9);
        Assert.False(game.IsShown("Controls"));
        Assert.Equal(opening is null ? 0 : 1, game.Engine.Audio.Played.Count(p => AllPrompts.Contains(p.Clip)));

        game.Advance(0.2);
        Assert.True(game.IsShown("Controls"));
        Assert.True(game.IsShown("VehicleCamera"));
        // Skip drops the opening prompt, so what remains came after the wait. For level 1 nothing
        // is skipped and "gotofuel" is left; for level 2 "pickchild1" is skipped and the result is
        // null, as the table says. SingleOrDefault throws if more than one later prompt was
        // played.
        string? afterWait = game.Engine.Audio.Played.Select(p => p.Clip).Where(AllPrompts.Contains).Skip(opening is null ? 0 : 1).SingleOrDefault();
        Assert.Equal(later, afterWait);
    }

    [Theory]
    [InlineData(2, "child5", 782.0826f, -28.623f, 179.5486f, 180f)]
    [InlineData(8, "doctor2", 1402.17f, -28.29f, 822.74f, -120f)]
    [InlineData(12, "child1", 929.848f, -29.155f, 2266.161f, 2.888f)]
    [InlineData(12, "child2", 934.978f, -29.126f, 2266.201f, 1.269f)]
    [InlineData(15, "police3", 933.86f, -29.43172f, 2371.409f, 0f)]
    [InlineData(19, "banker1", 735.0082f, -29.446f, 2485.99f, 180f)]
    public void PassengerLevels_PlaceTheirCharacters(int level, string character, float x, float y, float z, float yaw)
    {
        var game = Play(level);
        Transform placed = Character(game, character).Transform;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), placed.Position) < 1e-3f);
        // Checks the signed difference and not the raw angles, so a heading reported a full turn
        // away from the expected one, such as 240 for -120, still matches.
        Assert.Equal(0f, EulerAngles.Signed(placed.EulerAngles.Y - yaw), 2);
    }

    [Fact]
    public void CharactersALevelDoesNotList_KeepTheirPlace_AndNobodyIsShownOrHidden()
    {
        // A reference scene that is built but not opened through Open supplies the places and
        // visibility from before the level setup, for comparison with the played level 8.
        var before = new GameFixture();
        Levels.levelnum = 8;
        before.Build(Content.Scenes.GameplaySceneBuilder.Build);
        Vector3 asBuilt = before.Script<levelmanger>().child3.Transform.Position;
        // PassengerNames must match public field names of levelmanger, because Character looks
        // them up by reflection.
        var shownAsBuilt = Content.Map.BuiltMap.PassengerNames.ToDictionary(name => name, name => Character(before, name).ActiveSelf);

        var game = Play(8);
        Assert.Equal(asBuilt, Character(game, "child3").Transform.Position);
        Assert.NotEqual(asBuilt, Character(game, "child1").Transform.Position);
        Assert.All(Content.Map.BuiltMap.PassengerNames, name => Assert.Equal(shownAsBuilt[name], Character(game, name).ActiveSelf));
    }

    /// <summary>
    /// The choice is a zero-based index, so 2 shows Bus3. For 5 and -1 no bus matches, and Bus1
    /// stays on show as the scene has it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false, false, false })]
    [InlineData(2, new[] { false, false, true, false, false })]
    [InlineData(4, new[] { false, false, false, false, true })]
    [InlineData(5, new[] { true, false, false, false, false })]
    [InlineData(-1, new[] { true, false, false, false, false })]
    public void TheGaragesChoice_IsTheOnlyBusShown_AndAChoiceOutOfRangeLeavesTheSceneAsSetUp(int selected, bool[] shown)
    {
        var game = new GameFixture();
        RotateBus.selectedCar = selected;
        Levels.levelnum = 4;
        game.Open(SceneNames.Gameplay);
        Assert.Equal(shown, Enumerable.Range(1, 5).Select(i => game.Object($"Bus{i}").ActiveSelf).ToArray());
        // The tag lookup has to find the chosen bus, since code that searches for Tags.Bus would
        // otherwise act on a hidden one. It is checked for valid choices only.
        if (selected is >= 0 and <= 4)
        {
            Assert.Equal($"Bus{selected + 1}", game.Engine.FindWithTag(Tags.Bus)!.Name);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-3)]
    public void ALevelNumberOutside1To20_IsLoggedAndReturnsToTheMenu(int level)
    {
        var game = new GameFixture(propagateExceptions: true);
        Levels.levelnum = level;
        game.Open(SceneNames.Gameplay);
        Assert.Contains(game.Log.Messages(Platform.Logging.LogLevel.Error), m => m.Contains($"level number {level}") && m.Contains("menu"));

        // The scene change is not immediate: the error is logged while the gameplay scene opens,
        // and the menu is in place one frame later.
        game.Frames(1);
        Assert.Equal(SceneNames.Menu, game.Scene.Name);
    }

    [Fact]
    public void PromptsShowTheirWords_WhileTheyPlay()
    {
        // Level 3 suits this test because it opens with "parkcar" and has no later prompt that
        // could bring the subtitle box back before the six seconds are over.
        var game = Play(3);
        Assert.True(game.IsShown("SubtitleBox"));
        Assert.Contains("park", game.Object("SubtitleBox").GetComponentInChildren<Platform.UI.UiText>()!.Text);

        game.Advance(6);
        Assert.False(game.IsShown("SubtitleBox"));
    }

    /// <summary>
    /// Reads a character from the levelmanger field of the same name. GetField without flags finds
    /// public fields only, so a misspelled or non-public name gives null and the test ends in a
    /// NullReferenceException.
    /// </summary>
    private static GameObject Character(GameFixture game, string name) =>
        (GameObject)typeof(levelmanger).GetField(name)!.GetValue(game.Script<levelmanger>())!;

    /// <summary>
    /// Volume and speed are written before Open so that a test can start from the silent, stopped
    /// state that a pause leaves behind.
    /// </summary>
    private static GameFixture Play(int level, float volumeBefore = 1f, float timeScaleBefore = 1f)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        game.Engine.ListenerVolume = volumeBefore;
        game.Engine.Clock.TimeScale = timeScaleBefore;
        game.Open(SceneNames.Gameplay);
        return game;
    }
}
