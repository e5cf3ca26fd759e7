namespace Kerbside.Sdk;

/// <summary>
/// The ads that go with the game's flow, one call per moment, each made at its fixed place in
/// the operation named. None waits for its ad: every action is empty, so the operation's own
/// steps go on at once and the ad shows over them.
/// </summary>
public static class AdPlacements
{
    /// <summary><c>Levels.LevelSelection</c>, its last step.</summary>
    public static void LevelChosen() => AdsMgr.ins.RequestNativeInterstitialAd2(null);

    /// <summary><c>Animtrue.animtrue</c>, after the pedals are released and the listeners logged, before steering is disabled.</summary>
    public static void RefuellingEnded() => AdsMgr.ins.RequestNativeInterstitialAd2(null);

    /// <summary><c>Controlmanager.Pause</c>, its first steps: the patch sits on the pause screen.</summary>
    public static void Paused()
    {
        AdsMgr.ins.RequestNativeInterstitialAd2(null);
        AdsMgr.ins.RequestWaterFallPatchAd(AdsMgr.ins.m_PatchAdParam1, null);
    }

    /// <summary><c>Controlmanager.Resume</c>, its first steps.</summary>
    public static void Resumed() => LeavingPatchScreen();

    /// <summary><c>Controlmanager.Restart</c>, its first steps.</summary>
    public static void Restarted() => LeavingPatchScreen();

    /// <summary><c>Controlmanager.Home</c>, its first steps.</summary>
    public static void WentHome() => LeavingPatchScreen();

    /// <summary><c>Controlmanager.Next</c>, its first steps.</summary>
    public static void WentNext() => LeavingPatchScreen();

    /// <summary><c>gamewin</c> when its panel is shown, after its log line.</summary>
    public static void LevelCompleteShown() => EndScreenShown();

    /// <summary><c>gamelose</c> when its panel is shown, after its log line.</summary>
    public static void LevelFailedShown() => EndScreenShown();

    private static void EndScreenShown()
    {
        AdsMgr.ins.RequestNativeInterstitialAd(null);
        AdsMgr.ins.RequestWaterFallPatchAd(AdsMgr.ins.m_PatchAdParam1, null);
    }

    // Resume, restart, home and next all close the patch of the pause or end screen first.
    private static void LeavingPatchScreen()
    {
        AdsMgr.ins.ClosePatchAd(AdsMgr.ins.m_PatchAdParam1);
        AdsMgr.ins.RequestNativeInterstitialAd2(null);
    }
}
