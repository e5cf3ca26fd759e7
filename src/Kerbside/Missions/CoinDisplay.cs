using System.Globalization;
using Kerbside.Game;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;

namespace Kerbside.Missions;

/// <summary>
/// Keeps a coin text showing the saved balance. The text changes only when the balance does,
/// and the balance is read only when the saved values changed, so refreshing it every frame
/// costs next to nothing.
/// </summary>
public sealed class CoinDisplay
{
    private int _shown = int.MinValue;
    private PreferencesStore? _readFrom;
    private int _readVersion;

    public void Refresh(PreferencesStore preferences, UiText text)
    {
        if (ReferenceEquals(preferences, _readFrom) && preferences.Version == _readVersion)
        {
            return;
        }

        (_readFrom, _readVersion) = (preferences, preferences.Version);
        int coins = preferences.GetInt(PreferenceKeys.Score);
        if (coins != _shown)
        {
            _shown = coins;
            text.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
