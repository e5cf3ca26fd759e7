using Kerbside.Platform.Bridge;

namespace Kerbside.Sdk;

/// <summary>
/// The host services besides ads: toast, payment, real-name check, privacy dialogs, jump,
/// analytics and quitting, which the back key (the window's close button, Escape on the main
/// menu) also asks for.
/// </summary>
public sealed partial class AdsMgr
{
    /// <summary>
    /// True when a host plays the phone side. On the desktop the game "runs on Android" exactly
    /// when the desktop host is attached to the bridge.
    /// </summary>
    public bool RunsOnAndroid => Engine.GetSystem<JavaBridge>()?.IsHostAttached == true;

    public void ShowToast(string str)
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQk("ShowToast" + str);
        if (RunsOnAndroid)
        {
            ao?.Call("showToast", str);
        }
    }

    public void ShowPay(string productName, string productDesc, int amount, int param)
    {
        if (!RunsOnAndroid)
        {
            return;
        }

        ReadActivity()?.Call("pay", productName, productDesc, amount, param);
    }

    public void RealName()
    {
        if (RunsOnAndroid)
        {
            ReadActivity()?.Call("verified");
        }
    }

    /// <summary>0 shows the privacy policy, any other value the age-rating notice.</summary>
    public void ShowPrivacyDialog(int type)
    {
        if (isDemoAPK)
        {
            return;
        }

        LogQk(type == 0 ? "展示隐私协议" + Number(0) : "展示适龄提示" + Number(type));
        if (isEditor)
        {
            return;
        }

        ao?.Call("showPrivacyDialog", type);
    }

    public void Jump(int type)
    {
        if (isDemoAPK)
        {
            return;
        }

        ao?.Call("jump", type);
    }

    public void ReportTalkingDataEvent(TDDataType type, string desc)
    {
        TDDataItem? row = tdDataItems.Find(item => item.type == type);
        if (row is null)
        {
            return;
        }

        ao?.Call("tdEvent", row.evtId, desc);
    }

    public void ReportTalkingDataEvent(TDDataType type) => ReportTalkingDataEvent(type, "1:1");

    public void Quit()
    {
        if (isDemoAPK)
        {
            Engine.Quit();
            return;
        }

        if (isEditor)
        {
            LogQkError("onQuitGame===>>>" + isQuitByPlatform);
        }

        if (isQuitByPlatform)
        {
            ao?.Call("onQuitGame");
            return;
        }

        Engine.Quit();
    }

    // The back key is the window's close button, or Escape where the screen gives it that
    // meaning (the main menu); the screens decide, the manager only answers it.
    private void WatchBackKey()
    {
        if (!isDemoAPK && isUpdateToQuit && Engine.Input.BackRequested)
        {
            Quit();
        }
    }

    // The host activity read afresh, for the requests that do not use the one kept at start.
    private JavaObject? ReadActivity() => new JavaClass(Engine, JavaBridge.PlayerClassName).GetStatic(JavaBridge.ActivityField);
}
