namespace Kerbside.Content.Map.Layout;

/// <summary>Heights shared by every kerb: a stop's pad stands this much above the road beside it.</summary>
public static class StopPad
{
    public const float KerbHeight = 0.15f;
}
