using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Sdk;

namespace Kerbside.Game;

// The class keeps the name the scenes give it.
#pragma warning disable CS8981
/// <summary>The rewarded-video button: asks the SDK manager for a video, and a watched one pays 1000 coins.</summary>
public sealed class removeadd : Behaviour
#pragma warning restore CS8981
{
    public const int RewardCoins = 1000;

    // Made on the first press and handed over again on every later one.
    private Action? reward;

    public void OnRewOnClick()
    {
        reward ??= PayReward;
        AdsMgr.ins.RequestRewardVideoAd(reward);
    }

    private void PayReward()
    {
        PreferencesStore store = Engine.Preferences;
        store.SetInt(PreferenceKeys.Score, store.GetInt(PreferenceKeys.Score) + RewardCoins);
    }
}
