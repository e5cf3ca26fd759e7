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

    private const float RowHeight = 38f;
    private const float RowGap = 5f;

    public static string RowButtonName(int index) => "Setting" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string RowBackName(int index) => RowButtonName(index) + "Back";

    public static SettingsScreen Build(GameObject canvas)
    {
        GameObject panel = UiFactory.ModalPanel(canvas, PanelName, new Vector2(1200, 690));
        GameObject card = UiFactory.CardOf(panel);
        UiFactory.Text(card, "Heading", "Settings", UiFactory.TopCenter, new Vector2(0, 36), new Vector2(600, 46), 36f, UiPalette.Text, bold: true);
        SettingsScreen screen = panel.AddComponent<SettingsScreen>();
        screen.panel = panel;
        SettingRow[] rows = SettingsScreen.StandardRows();
        int perColumn = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            SettingRow row = rows[i];
            int column = i / perColumn;
            float x = column == 0 ? -290f : 290f;
            float y = 88 + (i % perColumn) * (RowHeight + RowGap);
            if (row.Step is not null)
            {
                UiFactory.Button(card, RowBackName(i), "<", UiFactory.TopCenter, new Vector2(x - 255, y), new Vector2(46, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, -1), fontSize: 22f);
            }

            UiButton button = UiFactory.Button(card, RowButtonName(i), row.Name, UiFactory.TopCenter, new Vector2(x + 25, y), new Vector2(500, RowHeight), ButtonStyle.Secondary, () => screen.Press(row, 1), fontSize: 20f);
            row.Button = button;
            row.Label = button.GameObject.GetComponentsInChildren<UiText>(includeInactive: true)[0];
            if (i == 0)
            {
                button.IsPrimary = true;
            }
        }

        screen.rows = rows;
        screen.status = UiFactory.Text(card, "Status", "", UiFactory.BottomCenter, new Vector2(0, -92), new Vector2(1100, 30), 20f, UiPalette.Accent);
        UiButton back = UiFactory.Button(card, BackButton, "BACK", UiFactory.BottomCenter, new Vector2(0, -44), new Vector2(220, 56), ButtonStyle.Primary, screen.Back, fontSize: 24f);
        back.Hotkey = Key.Escape;
        return screen;
    }
}
