using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Ui;

/// <summary>
/// Shows which tab's page is open: its tab gets an amber outline at full colour, the others
/// are dimmed (the white ring stays the keyboard focus's). Tabs and pages pair up by index;
/// the marks change only when a page does.
/// </summary>
public sealed class ActiveTabMarks : Behaviour
{
    private static readonly Color Dimmed = new(255, 255, 255, 120);

    private int _shown = -2;
    private Color[] _colors = Array.Empty<Color>();

    public UiImage[] Tabs { get; set; } = Array.Empty<UiImage>();

    public GameObject[] Pages { get; set; } = Array.Empty<GameObject>();

    /// <summary>The index of the open page, or -1 when none is.</summary>
    public int ActiveIndex
    {
        get
        {
            for (int i = 0; i < Pages.Length; i++)
            {
                if (Pages[i].ActiveSelf)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    protected override void Start() => _colors = Tabs.Select(t => t.Color).ToArray();

    protected override void Update()
    {
        int active = ActiveIndex;
        if (active == _shown)
        {
            return;
        }

        _shown = active;
        for (int i = 0; i < Tabs.Length; i++)
        {
            bool on = i == active;
            Tabs[i].Outline = on ? UiPalette.Accent : null;
            Tabs[i].OutlineWidth = 4f;
            Color c = _colors[i];
            Tabs[i].Color = on ? c : new Color((byte)(c.R * Dimmed.A / 255), (byte)(c.G * Dimmed.A / 255), (byte)(c.B * Dimmed.A / 255), c.A);
        }
    }
}
