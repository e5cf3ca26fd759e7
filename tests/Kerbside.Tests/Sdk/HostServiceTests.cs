/*
 * Tests the manager's services other than ads: privacy dialogs, analytics, toasts, payment,
 * real-name check, jump and quitting. Each test calls the manager and compares the calls recorded
 * by the bridge, the log, or the engine's `QuitRequested`. The constructor flags of `SdkFixture`
 * choose the situation: a demo build, no host attached, or a manager that has not started yet.
 * Quitting depends on that situation and on two public flags of the manager, which the tests set
 * before they act.
 */
using Kerbside.Platform.Input;
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

public class HostServiceTests
{
    /// <summary>
    /// Type 0 has a log text of its own, while 2 and -1 share the other one. The number reaches the
    /// host unchanged, even when negative.
    /// </summary>
    [Theory]
    [InlineData(0, "展示隐私协议0")]
    [InlineData(2, "展示适龄提示2")]
    [InlineData(-1, "展示适龄提示-1")]
    public void ThePrivacyDialog_LogsWhichOne_AndAsksTheHost(int type, string logged)
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        t.Manager.ShowPrivacyDialog(type);
        Assert.Equal(logged, t.SdkLines[^1]);
        Assert.Equal(new[] { $"showPrivacyDialog({type})" }, t.CallsSinceStartup);
    }

    [Fact]
    public void Analytics_SendTheFirstMatchingRowsEventId_AndDropUnknownTypes()
    {
        var t = new SdkFixture();
        t.Manager.tdDataItems.Add(new TDDataItem { type = (TDDataType)3, evtId = "level_start" });
        // Same type as the row before, so the lookup must stop at the first match and never send
        // this id.
        t.Manager.tdDataItems.Add(new TDDataItem { type = (TDDataType)3, evtId = "second_row" });
        t.Manager.tdDataItems.Add(new TDDataItem { type = (TDDataType)4, evtId = "coins" });
        t.ForgetStartup();
        int lines = t.Log.LineCount;

        t.Manager.ReportTalkingDataEvent((TDDataType)3, "level:7");
        // Without a value the event goes out as "1:1".
        t.Manager.ReportTalkingDataEvent((TDDataType)4);
        t.Manager.ReportTalkingDataEvent((TDDataType)9, "dropped");

        Assert.Equal(new[] { "tdEvent(\"level_start\", \"level:7\")", "tdEvent(\"coins\", \"1:1\")" }, t.CallsSinceStartup);
        // An unknown type such as 9 is dropped without a log line, and events that are sent write
        // none either.
        Assert.Equal(lines, t.Log.LineCount);
    }

    [Fact]
    public void Toast_Pay_RealNameAndJump_ReachTheHostWithTheirArguments()
    {
        var t = new SdkFixture();
        t.ForgetStartup();

        t.Manager.ShowToast("金币 +1000");
        t.Manager.ShowPay("Coins", "1000 coins", 600, 7);
        t.Manager.RealName();
        t.Manager.Jump(2);

        Assert.Equal(
            new[] { "showToast(\"金币 +1000\")", "pay(\"Coins\", \"1000 coins\", 600, 7)", "verified()", "jump(2)" },
            t.CallsSinceStartup);
        Assert.Contains("ShowToast金币 +1000", t.SdkLines);
    }

    [Fact]
    public void WithoutAHost_TheToastOnlyLogs_AndPayAndRealNameDoNothing()
    {
        var t = new SdkFixture(attachHost: false);
        t.Manager.ShowToast("hello");
        t.Manager.ShowPay("Coins", "", 1, 1);
        t.Manager.RealName();
        Assert.Equal(new[] { "ShowToasthello" }, t.SdkLines);
        Assert.Empty(t.Bridge.Calls);
        Assert.False(t.Manager.RunsOnAndroid);
    }

    /// <summary>
    /// A demo build ignores the back key even with both flags set. Otherwise `isUpdateToQuit`
    /// decides whether the key does anything, and `isQuitByPlatform` whether the host is asked or
    /// the engine stops by itself. When the host is asked, the game keeps running.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string[]> BackKeyCases => new()
    {
        // demo, back key quits, quit through host → game ends at once, host calls
        { true, true, true, false, [] },
        { false, true, true, false, ["onQuitGame()"] },
        { false, true, false, true, [] },
        { false, false, true, false, [] },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void TheBackKey_QuitsThroughTheHostOrAtOnce(bool demo, bool isUpdateToQuit, bool isQuitByPlatform, bool endsAtOnce, string[] calls)
    {
        var t = new SdkFixture(demo: demo);
        t.Manager.isUpdateToQuit = isUpdateToQuit;
        t.Manager.isQuitByPlatform = isQuitByPlatform;
        t.ForgetStartup();

        t.Engine.Input.RequestBack();
        t.Run(1);
        // A second frame after the key press: if the press were handled again, `onQuitGame()`
        // would be recorded twice and the comparison would fail.
        t.Run(1);

        Assert.Equal(endsAtOnce, t.Engine.QuitRequested);
        Assert.Equal(calls, t.CallsSinceStartup);
    }

    [Fact]
    public void Quit_InADemoBuild_EndsAtOnce()
    {
        // Unlike the back key, a direct call to `Quit` does end a demo build.
        var t = new SdkFixture(demo: true);
        t.Manager.Quit();
        Assert.True(t.Engine.QuitRequested);
    }

    [Fact]
    public void Quit_BeforeTheManagerConnects_LogsTheFlag()
    {
        // An unstarted manager has no host to ask, so `Quit` logs the flag and stops the engine
        // itself.
        var t = new SdkFixture(start: false);
        t.Manager.isQuitByPlatform = false;
        t.Manager.Quit();
        Assert.Contains("onQuitGame===>>>False", t.SdkLines);
        Assert.True(t.Engine.QuitRequested);
    }
}
