namespace Kerbside.LevelData;

/// <summary>The spoken prompts of the level setup, named as the audio sources that play them.</summary>
public enum LevelPrompt
{
    None,
    pickchild1,
    pickdoctor1,
    pickperson1,
    pickcouple1,
    parkcar,
    gotofuel,
    gotocarwash,
}
