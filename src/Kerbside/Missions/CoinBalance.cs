using System.Globalization;
using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Missions;

/// <summary>
/// Shows the coin balance on the coin display every frame on the passenger-stop levels, whose
/// bus carries no <see cref="Finishpoint"/> (which shows it on every other level).
/// </summary>
public sealed class CoinBalance : Behaviour
{
    public UiText score = null!;

    private int _shownScore = int.MinValue;

    protected override void Update()
    {
        int coins = Engine.Preferences.GetInt(PreferenceKeys.Score);
        if (coins != _shownScore)
        {
            _shownScore = coins;
            score.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
