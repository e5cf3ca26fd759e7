/*
 * Builds the settings panel as a card on the given canvas and connects it to a SettingsScreen
 * component. Build takes the rows from SettingsScreen.StandardRows, lays them out in two columns
 * and gives them buttons that call screen.Press. It writes each row's button and label back onto
 * the row, then hands the rows and the status text to the screen.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Scenes;

/// <summary>The settings panel on a canvas (the menu's, the level's): two columns of setting lines, a status line and BACK.</summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const string BackButton = "SettingsBack";

    private const float RowHeight = 32f;
    private const float RowGap = 4f;

    /// <summary>
    /// The name follows the row's position, not its text: row 3 gives Setting3, Setting3Back and
    /// Setting3Forward, so reordering the rows shifts the names.
    /// </summary>
    public static string RowButtonName(int index) => "Setting" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string RowBackName(int index) => RowButtonName(index) + "Back";

    public static string RowForwardName(int index) => RowButtonName(index) + "Forward";

    private const float ColumnWidth = 500f;
    private const float ArrowWidth = 44f;
    private const float ArrowGap = 8f;

    public static SettingsScreen Build(GameObject canvas)
    {
        // Clear of the host's banner along the bottom and its icon on the left.
        GameObject panel = UiFactory.ModalPanel(canvas, PanelName, new Vector2(1100, 600));
        panel.Transform.Find("Card")!.GameObject.GetComponent<UiRect>()!.Place(UiFactory.Center, new Vector2(0, -30), new Vector2(1100, 600));
        GameObject card = UiFactory.CardOf(panel);
        UiFactory.Text(card, "Heading", "Settings", UiFactory.TopCenter, new Vector2(0, 34), new Vector2(600, 44), 34f, UiPalette.Text, bold: true);
        SettingsScreen screen = panel.AddComponent<SettingsScreen>();
        screen.panel = panel;
        SettingRow[] rows = SettingsScreen.StandardRows();
        // Rounds up, so an odd row goes to the left column: 15 rows split 8 and 7. With no rows
        // this is 0, but the loop that divides by it does not run.
        int perColumn = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop so that each button's callback captures its own row.
            SettingRow row = rows[i];
            int column = i / perColumn;
            float x = column == 0 ? -265f : 265f;
            // Rows are 36 apart. With 8 per column, row 9 is the second in the right column, at y
            // = 92 + 36 = 128.
            float y = 92 + (i % perColumn) * (RowHeight + RowGap);
            // A row that steps both ways has "<" and ">" either side of its label (the label
            // itself steps forward too); a key row is one wide button across the same width.
            float labelWidth = ColumnWidth;
            if (row.Step is not null)
            {
                // (500 - 44) / 2 = 228, which puts each arrow's outer edge at 250, flush with the
                // column's edge.
                float arrowX = (ColumnWidth - ArrowWidth) * 0.5f;
                UiFactory.Button(card, RowBackName(i), "<", UiFactory.TopCenter, new Vector2(x - arrowX, y), new Vector2(ArrowWidth, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, -1), fontSize: 20f);
                UiFactory.Button(card, RowForwardName(i), ">", UiFactory.TopCenter, new Vector2(x + arrowX, y), new Vector2(ArrowWidth, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, 1), fontSize: 20f);
                // 500 - 2 * 52 = 396, leaving a gap of 8 between the label and each arrow.
                labelWidth = ColumnWidth - 2 * (ArrowWidth + ArrowGap);
            }

            UiButton button = UiFactory.Button(card, RowButtonName(i), row.Name, UiFactory.TopCenter, new Vector2(x, y), new Vector2(labelWidth, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, 1), fontSize: 18f);
            row.Button = button;
            // Takes the first text under the button as its label, counting inactive ones.
            row.Label = button.GameObject.GetComponentsInChildren<UiText>(includeInactive: true)[0];
            if (i == 0)
            {
                button.IsPrimary = true;
            }
        }

        screen.rows = rows;
        screen.status = UiFactory.Text(card, "Status", "", UiFactory.BottomCenter, new Vector2(0, -72), new Vector2(1000, 28), 19f, UiPalette.Accent);
        UiButton back = UiFactory.Button(card, BackButton, "BACK", UiFactory.BottomCenter, new Vector2(0, -30), new Vector2(200, 44), ButtonStyle.Primary, screen.Back, fontSize: 22f);
        back.Hotkey = Key.Escape;
        return screen;
    }
}
