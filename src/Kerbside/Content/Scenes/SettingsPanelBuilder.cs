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

    public static string RowButtonName(int index) => "Setting" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string RowBackName(int index) => RowButtonName(index) + "Back";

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
        int perColumn = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            SettingRow row = rows[i];
            int column = i / perColumn;
            float x = column == 0 ? -265f : 265f;
            float y = 92 + (i % perColumn) * (RowHeight + RowGap);
            if (row.Step is not null)
            {
                UiFactory.Button(card, RowBackName(i), "<", UiFactory.TopCenter, new Vector2(x - 235, y), new Vector2(44, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, -1), fontSize: 20f);
            }

            UiButton button = UiFactory.Button(card, RowButtonName(i), row.Name, UiFactory.TopCenter, new Vector2(x + 20, y), new Vector2(440, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, 1), fontSize: 18f);
            row.Button = button;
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
