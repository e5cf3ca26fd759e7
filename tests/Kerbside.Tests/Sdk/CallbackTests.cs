/*
 * Covers the way back from the phone: a text message names a handler, the handler reads a slot
 * number from the JSON field `param`, and the action stored under that slot runs. `Send` delivers
 * a message before it returns, so results are checked straight after it. The four maps on the
 * manager are the shared state; a close empties its entry, while failure and completion leave
 * theirs in place. Messages that cannot be read must leave the maps as they were and run nothing.
 */
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

public class CallbackTests
{
    private static (SdkFixture T, List<string> Ran) WithActionsOnSlot(int slot)
    {
        var t = new SdkFixture();
        var ran = new List<string>();
        // Writes the maps directly, because requests do not fill `onAdShowDic`. Each action adds
        // its own word to `ran`, which shows both which handler fired and how often.
        t.Manager.onAdShowDic[slot] = () => ran.Add("show");
        t.Manager.onAdCloseDic[slot] = () => ran.Add("close");
        t.Manager.onAdFailedDic[slot] = () => ran.Add("failed");
        t.Manager.onAdCompleteDic[slot] = () => ran.Add("complete");
        return (t, ran);
    }

    [Theory]
    [InlineData("onAdShow", "show")]
    [InlineData("onAdClose", "close")]
    [InlineData("onAdFailed", "failed")]
    [InlineData("onAdComplete", "complete")]
    public void EachAdHandler_RunsTheActionStoredForItsSlot(string handler, string action)
    {
        (SdkFixture t, List<string> ran) = WithActionsOnSlot(16);
        t.Send(handler, SdkFixture.Ad("16"));
        Assert.Equal(new[] { action }, ran);
        Assert.StartsWith(handler + " ", t.SdkLines.First(l => l.StartsWith(handler, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three kinds of bad input: text that is not a JSON object, an object without a usable
    /// `param`, and numbers that are not plain decimal ints ("16.0", "0x10", or 99999999999, which
    /// overflows an int). The line count tells how far a handler got. A completion with readable
    /// JSON logs its raw line and then three record lines before it looks at the slot, so `{}`
    /// gives 4, while the truncated object gives 1.
    /// </summary>
    public static TheoryData<string, string, int> Unreadable => new()
    {
        // handler, text, manager lines written before it gives up
        { "onAdShow", "not json", 1 },
        { "onAdClose", "[\"16\"]", 1 },
        { "onAdFailed", "\"16\"", 1 },
        { "onAdComplete", "{\"param\":\"16\"", 1 },
        { "onAdShow", "{}", 1 },
        { "onAdClose", "{\"type\":\"patch\"}", 1 },
        { "onAdFailed", "{\"param\":\"\"}", 1 },
        { "onAdComplete", "{}", 4 },
        { "onAdClose", "{\"param\":\"16.0\"}", 1 },
        { "onAdClose", "{\"param\":\"99999999999\"}", 1 },
        { "onAdFailed", "{\"param\":\"0x10\"}", 1 },
        { "onAdComplete", "{\"param\":\"sixteen\"}", 4 },
        { "onAdClose", "{\"param\":{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":{\"g\":{\"h\":{\"i\":{\"j\":{\"k\":{\"l\":{\"m\":{\"n\":{\"o\":{\"p\":{}}}}}}}}}}}}}}}}}}", 1 },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void ATextThatIsNotAnObjectOrHasNoDecimalSlot_RunsNothing_AndChangesNoMap(string handler, string text, int lines)
    {
        (SdkFixture t, List<string> ran) = WithActionsOnSlot(16);
        // The fixture has already logged its start-up, so the lines are counted as a difference.
        int before = t.SdkLines.Count;

        t.Send(handler, text);

        Assert.Empty(ran);
        Assert.Equal(lines, t.SdkLines.Count - before);
        // The value is checked as well as the key, since a close that ran would keep slot 16 but
        // set it to null.
        foreach (Dictionary<int, Action?> map in new[] { t.Manager.onAdShowDic, t.Manager.onAdCloseDic, t.Manager.onAdFailedDic, t.Manager.onAdCompleteDic })
        {
            Assert.NotNull(Assert.Single(map).Value);
        }
    }

    [Fact]
    public void AHugeText_IsRefused_AndLoggedShort()
    {
        (SdkFixture t, List<string> ran) = WithActionsOnSlot(16);
        // Well-formed JSON with a valid slot, so its length is the only reason to refuse it. The
        // limit of 400 below shows that the logged copy is cut too.
        string huge = "{\"param\":\"16\",\"msg\":\"" + new string('x', 70_000) + "\"}";
        t.Send("onAdClose", huge);
        Assert.Empty(ran);
        Assert.True(t.SdkLines[^1].Length < 400);
    }

    [Theory]
    [InlineData("onAdShow")]
    [InlineData("onAdClose")]
    [InlineData("onAdFailed")]
    [InlineData("onAdComplete")]
    public void ASlotWithoutAnEntry_DoesNothingButLog(string handler)
    {
        (SdkFixture t, List<string> ran) = WithActionsOnSlot(16);
        t.Send(handler, SdkFixture.Ad("17"));
        Assert.Empty(ran);
        // Guards the close handler above all: if it cleared the entry without looking first, it
        // would add key 17 with a null value.
        Assert.DoesNotContain(17, t.Manager.onAdCloseDic.Keys);
    }

    [Fact]
    public void SlotsWithWhiteSpaceOrASign_AreRead()
    {
        (SdkFixture t, List<string> ran) = WithActionsOnSlot(16);
        t.Send("onAdComplete", SdkFixture.Ad(" +16 "));
        // `param` may also be a JSON number instead of a string.
        t.Send("onAdComplete", "{\"param\":16}");
        Assert.Equal(new[] { "complete", "complete" }, ran);
    }

    [Fact]
    public void ACloseRunsItsActionOnce_AndEmptiesTheEntry()
    {
        var t = new SdkFixture();
        int closes = 0;
        t.Manager.RequestWaterFallPatchAd(10001, () => closes++);

        t.Send("onAdClose", SdkFixture.Ad("10001"));
        t.Send("onAdClose", SdkFixture.Ad("10001"));

        Assert.Equal(1, closes);
        // The key stays and its value becomes null, so code that reads this map has to expect null
        // entries. The second close finds one and does nothing.
        Assert.True(t.Manager.onAdCloseDic.ContainsKey(10001));
        Assert.Null(t.Manager.onAdCloseDic[10001]);
    }

    [Fact]
    public void AFailedInterstitial_RunsItsAction_AndTheLaterCloseRunsItAgain()
    {
        var t = new SdkFixture();
        int runs = 0;
        t.Manager.RequestNativeInterstitialAd(() => runs++);

        t.Send("onAdFailed", SdkFixture.Ad("16"));
        Assert.Equal(1, runs);
        // A failure clears neither map, so the close that follows runs the same action again and
        // takes the count from 1 to 2. An action given to an interstitial must therefore stand
        // being run twice.
        Assert.NotNull(t.Manager.onAdFailedDic[16]);
        Assert.NotNull(t.Manager.onAdCloseDic[16]);

        t.Send("onAdClose", SdkFixture.Ad("16"));
        Assert.Equal(2, runs);
        Assert.Null(t.Manager.onAdCloseDic[16]);
        Assert.NotNull(t.Manager.onAdFailedDic[16]);
    }

    /// <summary>
    /// Two readings of one field: the slot is parsed as a number, while the toast compares the raw
    /// text. So " 101" runs the action of slot 101 but shows no toast, and "16" does neither.
    /// </summary>
    [Theory]
    [InlineData("101", true)]
    [InlineData(" 101", false)]
    [InlineData("16", false)]
    public void AFailureOnTheVideoSlot_ShowsTheNoAdToast_OnlyForTheExactText(string param, bool toast)
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        int failed = 0;
        t.Manager.onAdFailedDic[101] = () => failed++;

        t.Send("onAdFailed", SdkFixture.Ad(param));

        Assert.Equal(toast ? new[] { "showToast(\"暂无广告资源\")" } : Array.Empty<string>(), t.CallsSinceStartup);
        Assert.Equal(toast, t.SdkLines.Contains("ShowToast暂无广告资源"));
        Assert.Equal(param.Trim() == "101" ? 1 : 0, failed);
    }

    [Fact]
    public void ACompletion_LogsItsRecordAndProgress()
    {
        (SdkFixture t, List<string> _) = WithActionsOnSlot(101);
        int before = t.SdkLines.Count;
        t.Send("onAdComplete", "{\"type\":\"reward\",\"param\":\"101\",\"msg\":\"earned\"}");

        // Skips the lines from before the message and the raw handler line. Then come the record's
        // three fields, the slot, and the numbered progress steps.
        Assert.Equal(
            new[] { "QK :reward", "QK :101", "QK :earned", "===>>>101", "===>>>1", "===>>>2", "===>>>3" },
            t.SdkLines.Skip(before + 1));
    }

    [Fact]
    public void OnAdShow_RunsNothingAfterRealRequests_SinceNoRequestWritesItsMap()
    {
        var t = new SdkFixture();
        int runs = 0;
        t.Manager.RequestNativeInterstitialAd(() => runs++);
        t.Manager.RequestWaterFallPatchAd(10001, () => runs++);
        t.Manager.RequestRewardVideoAd(() => runs++);
        // The slots of the three requests above, in the same order.
        foreach (string slot in new[] { "16", "10001", "101" })
        {
            t.Send("onAdShow", SdkFixture.Ad(slot));
        }

        Assert.Equal(0, runs);
        Assert.Empty(t.Manager.onAdShowDic);
    }

    [Theory]
    [InlineData("paySuccess")]
    [InlineData("payFailed")]
    [InlineData("payCancel")]
    public void PaymentResults_OnlyLog(string handler)
    {
        var t = new SdkFixture();
        t.ForgetStartup();
        t.Send(handler, "{\"param\":\"7\",\"msg\":\"done\"}");
        t.Send(handler, "garbage");

        // The readable message adds its `param` and `msg` under the raw line; "garbage" adds
        // nothing beyond its raw line. Doubled braces in an interpolated string stand for single
        // ones.
        Assert.Equal(
            new[] { $"QK_LOG_{handler} : {{\"param\":\"7\",\"msg\":\"done\"}}", "QK :7", "QK :done", $"QK_LOG_{handler} : garbage" },
            t.SdkLines.Where(l => l.StartsWith("QK", StringComparison.Ordinal)));
        Assert.Empty(t.CallsSinceStartup);
    }

    [Fact]
    public void MessagesToOtherObjectsOrMethods_NeverReachTheManager()
    {
        var t = new SdkFixture();
        t.Manager.onAdCloseDic[16] = () => throw new InvalidOperationException("must not run");
        // `Clear` and `RequestRewardVideoAd` are public methods of the manager, yet a message must
        // not be able to call them.
        t.Send("Clear", "{}");
        t.Send("RequestRewardVideoAd", "{}");
        t.Engine.Messages.Post("AdsMgr", "onAdClose", SdkFixture.Ad("16"));
        // `Post` only queues the message, so a frame has to run before the checks mean anything.
        t.Run(1);
        // A stored value makes the second `Clear` visible: had it been carried out, the score
        // would read 0 instead of 3.
        t.Store.SetInt("score", 3);
        t.Send("Clear", "{}");
        Assert.Equal(3, t.Store.GetInt("score"));
        Assert.Empty(t.Engine.Messages.Delivered);
    }
}
