namespace Kerbside.Content.Map.Figures;

/// <summary>How a figure is built: walking (legs and arms move), seated in a bus, or standing still at a destination.</summary>
public enum FigurePose
{
    Walker,
    Seated,
    Standing,
}
