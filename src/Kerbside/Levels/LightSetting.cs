namespace Kerbside.LevelData;

/// <summary>The two looks of a level: A is the dusk sky with the three headlights, B the day sky with the sky light.</summary>
public enum LightSetting
{
    A,
    B,
}
