/*
 * Holds the shared interface colours as read-only values, which ButtonStyle, UiFactory and
 * ActiveTabMarks read, so an edit here reaches each of them.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Ui;

/// <summary>The colours every screen is built from: deep navy panels, warm amber for the main action, olive for off-road and blue for the city.</summary>
public static class UiPalette
{
    public static readonly Color Backdrop = Color.FromHex("#0F1B2D");
    /// <summary>
    /// The fourth value is alpha: 170 of 255 lets about a third of the screen behind a modal panel
    /// show through.
    /// </summary>
    public static readonly Color Dim = new(8, 14, 24, 170);
    public static readonly Color Panel = new(27, 42, 65);
    /// <summary>
    /// Panel, PanelRaised and PanelEdge grow lighter in that order, which keeps raised parts and
    /// outlines visible against the panel.
    /// </summary>
    public static readonly Color PanelRaised = Color.FromHex("#2A4063");
    public static readonly Color PanelEdge = Color.FromHex("#3E5A86");
    public static readonly Color Accent = Color.FromHex("#F2A541");
    public static readonly Color AccentDark = Color.FromHex("#C97F1E");
    public static readonly Color Text = Color.FromHex("#F4F1EA");
    public static readonly Color TextMuted = Color.FromHex("#A9B4C2");
    public static readonly Color TextDark = Color.FromHex("#1B2233");
    public static readonly Color OffRoad = Color.FromHex("#6B8F3E");
    public static readonly Color City = Color.FromHex("#3C78D8");
    public static readonly Color Danger = Color.FromHex("#D64550");
    public static readonly Color Success = Color.FromHex("#3BA776");
    public static readonly Color Coin = Color.FromHex("#F7C948");
    /// <summary>
    /// Slightly more transparent than Dim, at 150 of 255.
    /// </summary>
    public static readonly Color LockShade = new(10, 14, 22, 150);
}
