/*
 * Checks when a request for a reward video reaches the host and when it is dropped. Each test asks
 * the manager for videos, moves the fixture's clock by whole frames, and compares the bridge's
 * call record with two flags: isRequestAble, the gate, and isRunning, the cooldown.
 */
namespace Kerbside.Tests.Sdk;

public class RewardGateTests
{
    private const string VideoCall = "showWaterFallRewardAd(101)";

    private static int Videos(SdkFixture t) => t.Calls.Count(c => c == VideoCall);

    [Fact]
    public void WithoutAnAnswer_ASecondRequestWithinTenSecondsIsDropped_AndOneAtTenGoesThrough()
    {
        var t = new SdkFixture();
        int paid = 0;

        t.Manager.RequestRewardVideoAd(() => paid++);
        Assert.Equal(1, Videos(t));
        Assert.Contains("QK+观看激励视频", t.SdkLines);
        Assert.True(t.Manager.isRunning);

        t.Advance(3);
        t.Manager.RequestRewardVideoAd(() => paid++);
        Assert.Equal(1, Videos(t));

        // With the 3 seconds above this makes 10, the end of the cooldown. No completion was sent,
        // so nothing is paid.
        t.Advance(7);
        Assert.True(t.Manager.isRequestAble);
        Assert.False(t.Manager.isRunning);
        t.Manager.RequestRewardVideoAd(() => paid++);
        Assert.Equal(2, Videos(t));
        Assert.Equal(0, paid);
    }

    [Fact]
    public void ACompletionReopensTheGate_AndTheNextRequestStartsNoSecondCooldown()
    {
        var t = new SdkFixture();
        int paid = 0;
        t.Manager.RequestRewardVideoAd(() => paid++);

        t.Advance(4);
        t.Send("onAdComplete", SdkFixture.Ad("101", "reward"));
        Assert.Equal(1, paid);
        // The completion opens the gate but leaves the first cooldown running, so both flags are
        // true at about 4 seconds. The request at 6 closes the gate again.
        Assert.True(t.Manager.isRequestAble);
        Assert.True(t.Manager.isRunning);

        t.Advance(2);
        t.Manager.RequestRewardVideoAd(() => paid++);
        Assert.Equal(2, Videos(t));
        Assert.False(t.Manager.isRequestAble);

        // The first cooldown's end (10 s after the first request) opens the gate: no second one runs to 16 s.
        t.Advance(4.1);
        Assert.True(t.Manager.isRequestAble);
        Assert.False(t.Manager.isRunning);
    }

    [Fact]
    public void InADemoBuild_EveryRequestRunsItsActionAtOnce_WithNoGate()
    {
        var t = new SdkFixture(demo: true);
        int paid = 0;
        for (int i = 0; i < 3; i++)
        {
            t.Manager.RequestRewardVideoAd(() => paid++);
        }

        // The actions have run before any further frame, and no host call was made.
        Assert.Equal(3, paid);
        Assert.True(t.Manager.isRequestAble);
        Assert.False(t.Manager.isRunning);
        Assert.Empty(t.Calls);
    }
}
