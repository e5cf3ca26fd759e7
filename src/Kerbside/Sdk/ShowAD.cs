using Kerbside.Platform.Scenes;

namespace Kerbside.Sdk;

/// <summary>Two button operations: the privacy dialogs and an extra interstitial.</summary>
public sealed class ShowAD : Behaviour
{
    /// <summary>0 shows the privacy policy, any other value the age-rating notice.</summary>
    public void ShowPri(int i) => AdsMgr.ins.ShowPrivacyDialog(i);

    public void ShowAD_1001() => AdsMgr.ins.RequestNativeInterstitialAd2(null);
}
