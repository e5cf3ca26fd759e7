using System.Globalization;
using Kerbside.Game;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;

namespace Kerbside.Missions;

/// <summary>
/// Keeps a coin text showing the saved balance. The text changes only when the balance does,
/// so refreshing it every frame costs nothing.
/// </summary>
public sealed class CoinDisplay
{
    private int _shown = int.MinValue;

    public void Refresh(PreferencesStore preferences, UiText text)
    {
        int coins = preferences.GetInt(PreferenceKeys.Score);
        if (coins != _shown)
        {
            _shown = coins;
            text.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
