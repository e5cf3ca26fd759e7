/*
 * Holds one fixed row per level and hands it out by level number through For, which turns the
 * number into an array index. The rows are immutable and shared, so repeated calls for a level
 * return the same instance. A number outside the table, such as the 0 that Levels.levelnum holds
 * before any choice, gives null, and callers must handle that.
 */
namespace Kerbside.Game;

/// <summary>What the level setup does for one level: ambient sound, opening prompt, lights, extra changes and the prompt 3 s in.</summary>
public sealed record LevelSetup(int Level, bool CityAmbient, LevelPrompt Opening, LightSetting Lights, bool ShowCarwash, bool HideTrees, LevelPrompt AfterWait)
{
    /// <summary>
    /// Rows must stay in level order without gaps, because For goes by position and never looks at
    /// Level: For(11) returns Table[10]. Each row names exactly one prompt, either Opening or
    /// AfterWait, with None in the other. City ambience runs from 11 to 20, but light setting B
    /// covers only 11 to 17.
    /// </summary>
    private static readonly LevelSetup[] Table =
    {
        new(1, false, LevelPrompt.None, LightSetting.A, false, false, LevelPrompt.gotofuel),
        new(2, false, LevelPrompt.pickchild1, LightSetting.A, false, false, LevelPrompt.None),
        new(3, false, LevelPrompt.parkcar, LightSetting.A, false, false, LevelPrompt.None),
        new(4, false, LevelPrompt.pickdoctor1, LightSetting.A, false, false, LevelPrompt.None),
        new(5, false, LevelPrompt.pickperson1, LightSetting.A, false, false, LevelPrompt.None),
        new(6, false, LevelPrompt.None, LightSetting.A, true, false, LevelPrompt.gotocarwash),
        new(7, false, LevelPrompt.pickcouple1, LightSetting.A, false, false, LevelPrompt.None),
        new(8, false, LevelPrompt.pickchild1, LightSetting.A, false, false, LevelPrompt.None),
        new(9, false, LevelPrompt.pickperson1, LightSetting.A, false, true, LevelPrompt.None),
        new(10, false, LevelPrompt.None, LightSetting.A, true, false, LevelPrompt.gotocarwash),
        new(11, true, LevelPrompt.None, LightSetting.B, false, false, LevelPrompt.gotofuel),
        new(12, true, LevelPrompt.pickchild1, LightSetting.B, false, false, LevelPrompt.None),
        new(13, true, LevelPrompt.parkcar, LightSetting.B, false, false, LevelPrompt.None),
        new(14, true, LevelPrompt.pickdoctor1, LightSetting.B, false, false, LevelPrompt.None),
        new(15, true, LevelPrompt.pickperson1, LightSetting.B, false, false, LevelPrompt.None),
        new(16, true, LevelPrompt.None, LightSetting.B, false, false, LevelPrompt.gotofuel),
        new(17, true, LevelPrompt.pickcouple1, LightSetting.B, false, false, LevelPrompt.None),
        new(18, true, LevelPrompt.pickchild1, LightSetting.A, false, false, LevelPrompt.None),
        new(19, true, LevelPrompt.pickperson1, LightSetting.A, false, true, LevelPrompt.None),
        new(20, true, LevelPrompt.None, LightSetting.A, false, false, LevelPrompt.gotofuel),
    };

    /// <summary>The setup of <paramref name="level"/>, or null outside 1 to 20.</summary>
    public static LevelSetup? For(int level) => level >= 1 && level <= Table.Length ? Table[level - 1] : null;
}
