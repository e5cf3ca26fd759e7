/*
 * Pairs a fill with a label colour and offers ready-made pairs taken from UiPalette;
 * UiFactory.Button reads both colours once, while building the button.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Ui;

/// <summary>How a button looks: its fill and the colour of its label.</summary>
public sealed record ButtonStyle(Color Fill, Color Label)
{
    /// <summary>
    /// The amber fill is light, so this pair takes the dark text; the others use the light one.
    /// </summary>
    public static readonly ButtonStyle Primary = new(UiPalette.Accent, UiPalette.TextDark);
    public static readonly ButtonStyle Secondary = new(UiPalette.PanelRaised, UiPalette.Text);
    public static readonly ButtonStyle Danger = new(UiPalette.Danger, UiPalette.Text);
    public static readonly ButtonStyle Success = new(UiPalette.Success, UiPalette.Text);
    public static readonly ButtonStyle OffRoad = new(UiPalette.OffRoad, UiPalette.Text);
    public static readonly ButtonStyle City = new(UiPalette.City, UiPalette.Text);
}
