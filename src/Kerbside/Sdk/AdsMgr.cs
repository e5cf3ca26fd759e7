using System.Collections;
using System.Globalization;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Sdk;

/// <summary>
/// The SDK manager: the only script that talks to the host SDK. It lives on one object of the
/// first scene, renamed "SDKManager" (where the host sends its answers) and kept across every
/// later load. It turns the game's ad requests into host calls and keeps, per slot number, the
/// action to run when the host reports the ad closed, failed or completed. This file holds its
/// state, start-up and ad requests; the host's answers and the other host services sit beside it.
/// </summary>
public sealed partial class AdsMgr : Behaviour
{
    /// <summary>The name the host addresses its messages to.</summary>
    public const string ManagerObjectName = "SDKManager";

    /// <summary>Every log line of the manager starts with this tag.</summary>
    public const string LogTag = "[QK] ";

    /// <summary>The one channel on which the ad slots are set up.</summary>
    public const string SlotChannel = "xiaomi";

    /// <summary>The single manager, empty until the first one wakes; every scene after the first finds it set.</summary>
    /// <remarks>
    /// The game runs every script on its one main thread, so one per thread is one per game; it
    /// also keeps engines that tests run side by side on their own threads from sharing it.
    /// </remarks>
    [ThreadStatic]
    public static AdsMgr ins = null!;

    public bool isDemoAPK;
    public bool isRequestAble = true;
    public bool isRunning;
    public JavaClass? ac;
    public JavaObject? ao;
    public bool isEditor = true;
    public string channel = "";
    public bool isUpdateToQuit = true;
    public bool isQuitByPlatform = true;
    public Dictionary<int, Action?> onAdCompleteDic = new();
    public Dictionary<int, Action?> onAdFailedDic = new();
    public Dictionary<int, Action?> onAdShowDic = new();
    public Dictionary<int, Action?> onAdCloseDic = new();
    public List<TDDataItem> tdDataItems = new();

    public readonly int m_BannerAdParam1 = 1200;
    public readonly int m_BannerAdParam2 = 1300;
    public readonly int m_InterstitialAdParam = 16;
    public readonly int m_InterstitialAdParam2 = 17;
    public readonly int m_InterstitialAdParam3 = 18;
    public readonly int m_FullScreenAdParam = 1001;
    public readonly int m_PatchAdParam1 = 10001;
    public readonly int m_PatchAdParam2 = 10002;
    public readonly int m_PatchAdParam3 = 10003;
    public readonly int m_PatchAdParam4 = 10004;
    public readonly int m_PatchAdParam5 = 10005;
    public readonly int m_PatchAdParam6 = 10006;
    public readonly int m_PatchAdParam7 = 10007;
    public readonly int m_PatchAdParam8 = 10008;
    public readonly int m_PatchAdParam9 = 10009;
    public readonly int m_PatchAdParam10 = 100010;
    public readonly int m_RewardVideoAdParam = 101;
    public readonly int m_FloatIconAdParam = 1400;

    public void RequestAds(AdsType Type, int param)
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQkError("OnAdRequest------Type: " + Type + " Param: " + Number(param));
        if (isEditor || ao is null)
        {
            return;
        }

        string? method = HostMethodOf(Type);
        if (method is null)
        {
            return;
        }

        if (Type == AdsType.ShowSplashAd)
        {
            ao.Call(method);
        }
        else
        {
            ao.Call(method, param);
        }
    }

    public void RequestNativeInterstitialAd(Action? onCloseCallBack) =>
        RequestInterstitial(m_InterstitialAdParam, "显示插屏1", onCloseCallBack);

    public void RequestNativeInterstitialAd2(Action? onCloseCallBack)
    {
        LogQk("2222222222222222");
        RequestInterstitial(m_InterstitialAdParam2, "显示插屏2", onCloseCallBack);
    }

    public void RequestNativeInterstitialAd3(Action? onCloseCallBack) =>
        RequestInterstitial(m_InterstitialAdParam3, "显示插屏3", onCloseCallBack);

    public void RequestWaterFallPatchAd(int param, Action? onCloseCallBack)
    {
        LogQk("显示贴片" + Number(param));
        if (!isEditor)
        {
            onAdCloseDic[param] = onCloseCallBack;
            RequestAds(AdsType.ShowWaterFallPatch, param);
        }
        else if (onCloseCallBack is not null)
        {
            onCloseCallBack();
            LogQk("关闭贴片" + Number(param));
        }
    }

    /// <summary>Closes the patch on a slot; its stored close action stays for the host's close message.</summary>
    public void ClosePatchAd(int param)
    {
        LogQk("关闭贴片" + Number(param));
        RequestAds(AdsType.CloseWaterFallPatch, param);
    }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="onCompleteCallBack"/> runs when the host reports
    /// the reward earned. Requests are gated: one video at a time, and at most one a 10-second
    /// cooldown unless the previous one completed.
    /// </summary>
    public void RequestRewardVideoAd(Action? onCompleteCallBack)
    {
        if (isDemoAPK)
        {
            onCompleteCallBack?.Invoke();
            return;
        }

        if (!isRequestAble)
        {
            return;
        }

        isRequestAble = false;
        if (!isRunning)
        {
            StartCoroutine(CoolDwon());
        }

        Action joined = (onCompleteCallBack ?? (() => { })) + (() => isRequestAble = true);
        LogQk("QK+观看激励视频");
        if (!isEditor)
        {
            onAdCompleteDic[m_RewardVideoAdParam] = joined;
            RequestAds(AdsType.ShowWaterFallReward, m_RewardVideoAdParam);
        }
        else
        {
            joined();
            LogQk("QK+激励视频关闭");
        }
    }

    public void ShowBanner(int param) => OnUpdateBannerPaused(false, param);

    public void CloseBanner(int param) => OnUpdateBannerPaused(true, param);

    public void OnUpdateBannerPaused(bool pause, int param)
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQk(pause + "刷新banner" + Number(param));
        if (pause)
        {
            RequestAds(AdsType.CloseWaterFallBanner, param);
            LogQk("关闭banner" + Number(param));
        }
        else
        {
            RequestAds(AdsType.ShowWaterFallBanner, param);
        }
    }

    /// <summary>Shows the floating icon and the bottom banner; scheduled 3 seconds after the slots are set up.</summary>
    public void RequreFloatIcon()
    {
        if (isDemoAPK)
        {
            return;
        }

        ShowFloatIcon();
        OnUpdateBannerPaused(false, m_BannerAdParam1);
    }

    public void ShowFloatIcon()
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQk("打开悬浮icon");
        RequestAds(AdsType.ShowWaterFallFloatIconAd, m_FloatIconAdParam);
    }

    public void CloseFloatIcon()
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQk("关闭悬浮icon");
        RequestAds(AdsType.CloseWaterFallFloatIconAd, m_FloatIconAdParam);
    }

    /// <summary>Developer command: empties the whole preferences store. The game never calls it.</summary>
    public void Clear() => Engine.Preferences.DeleteAll();

    protected override void Awake()
    {
        if (ins is { } current && current != this && current.IsLiveIn(Engine))
        {
            // A later scene brought its own manager along: the first one keeps its state, and
            // this one never starts.
            Enabled = false;
            Engine.Destroy(GameObject);
            return;
        }

        ins = this;
        GameObject.Name = ManagerObjectName;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // The window's close button is the back key when the back key asks before quitting.
        Engine.CloseAsksFirst = !isDemoAPK && isUpdateToQuit && (RunsOnAndroid || !isQuitByPlatform);
        if (isDemoAPK)
        {
            return;
        }

        isEditor = false;
        Initialization();
        InitAds();
    }

    protected override void Update()
    {
        WatchBackKey();
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null!;
        }
    }

    private void Initialization()
    {
        ac = new JavaClass(Engine, JavaBridge.PlayerClassName);
        ao = ac.GetStatic(JavaBridge.ActivityField);
        channel = GetChannel();
    }

    private string GetChannel()
    {
        if (isDemoAPK)
        {
            return "";
        }

        return ao?.Call<string>("getChannel") ?? "";
    }

    private void InitAds()
    {
        if (isEditor || channel != SlotChannel)
        {
            return;
        }

        InitializeAds("initWaterFallBannerAd", "Banner1", "17771", m_BannerAdParam1, -1);
        InitializeAds("initWaterFallPatchAd", "Patch1", "", m_PatchAdParam1, -1);
        InitializeAds("initWaterFallPatchAd", "Patch1", "", m_PatchAdParam2, -1);
        InitializeAds("initWaterFallRewardAd", "RewardVideo1", "", m_RewardVideoAdParam, -1);
        InitializeAds("initWaterFallFloatIconAd", "Float", "", m_FloatIconAdParam, -1);
        InitializeAds("initWaterFallInterstitialAd", "Insert1", "", m_InterstitialAdParam, -1);
        InitializeAds("initWaterFallInterstitialAd", "Insert2", "", m_InterstitialAdParam2, -1);
        Invoke(nameof(RequreFloatIcon), 3f);
        LogQk("初始化广告");
    }

    private void InitializeAds(string Method, string adId, string openId, int param, int limit)
    {
        if (isDemoAPK)
        {
            return;
        }

        ao?.Call(Method, adId, openId, param, limit);
    }

    private void RequestInterstitial(int slot, string logText, Action? onCloseCallBack)
    {
        if (!isDemoAPK)
        {
            LogQk(logText);
            if (!isEditor)
            {
                onAdFailedDic[slot] = onCloseCallBack;
                onAdCloseDic[slot] = onCloseCallBack;
                RequestAds(AdsType.ShowWaterFallInterstitialAd, slot);
                return;
            }
        }

        onCloseCallBack?.Invoke();
    }

    private IEnumerator CoolDwon()
    {
        isRunning = true;
        yield return new WaitForSeconds(10f);
        isRequestAble = true;
        isRunning = false;
    }

    // A manager of another engine (tests make one engine each) is no rival to this one.
    private bool IsLiveIn(Engine engine) => !IsDestroyed && !GameObject.IsDestroyed && GameObject.Scene.Engine == engine;

    private static string? HostMethodOf(AdsType type) => type switch
    {
        AdsType.ShowBanner => "showBanner",
        AdsType.CloseBanner => "closeBanner",
        AdsType.ShowNativeBanner => "showNativeBanner",
        AdsType.CloseNativeBanner => "closeNativeBanner",
        AdsType.ShowInterstitialAd => "showInterstitialAd",
        AdsType.ShowReward => "showRewardVideo",
        AdsType.ShowFullScreenVideo => "showFullVideo",
        AdsType.ShowNativeInterstitialAd => "showNativeInterstitialAd",
        AdsType.ShowSplashAd => "showSplashAd",
        AdsType.ShowMultipleNativeInterstitialAd => "showMultipleNativeInterstitialAd",
        AdsType.ShowNativePatch => "showNativePatch",
        AdsType.CloseNativePatch => "closeNativePatch",
        AdsType.ShowWaterFallBanner => "showWaterFallBannerAd",
        AdsType.CloseWaterFallBanner => "closeWaterFallBannerAd",
        AdsType.ShowWaterFallInterstitialAd => "showWaterFallInterstitialAd",
        AdsType.ShowWaterFallReward => "showWaterFallRewardAd",
        AdsType.ShowWaterFallPatch => "showWaterFallPatchAd",
        AdsType.CloseWaterFallPatch => "closeWaterFallPatchAd",
        AdsType.ShowWaterFallFloatIconAd => "showWaterFallFloatIconAd",
        AdsType.CloseWaterFallFloatIconAd => "closeWaterFallFloatIconAd",
        _ => null,
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void LogQk(string text) => Log.Info(LogTag + text);

    private void LogQkError(string text) => Log.Error(LogTag + text);
}
