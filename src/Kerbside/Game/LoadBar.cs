using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>The loading progress: 20 percent a second of game time up to 100, shown as a whole percentage and as the bar's width.</summary>
public sealed class LoadBar : Behaviour
{
    public const float PercentPerSecond = 20f;

    public float text;
    public UiText text2 = null!;
    public GameObject Bar = null!;
    public GameObject hm = null!;

    private int _shownPercent = -1;

    protected override void Update()
    {
        if (text < 100f)
        {
            text += PercentPerSecond * Time.DeltaTime;
        }

        if (text >= 100f)
        {
            text = 100f;
            hm.SetActive(true);
        }

        // Whole percent, fraction dropped: 99.9 shows 99%.
        int percent = (int)MathF.Truncate(text);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            text2.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        Bar.Transform.LocalScale = new Vector3(text / 100f, 1f, 1f);
    }
}
