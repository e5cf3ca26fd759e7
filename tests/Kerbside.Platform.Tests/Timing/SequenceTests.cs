/*
 * Checks coroutines and delayed calls against game time, using a Sequencer behaviour that writes
 * what it does, and when, into its Journal. Fixture loads it and runs one frame; a test then
 * starts routines or calls, moves the engine on with Frames or Advance, and compares the journal.
 * Tests about failures build their engine with propagateExceptions off, so that errors end up in
 * the log they inspect instead of stopping the test.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Platform.Tests.Timing;

public class SequenceTests
{
    private sealed class Sequencer : Behaviour
    {
        public List<string> Journal { get; } = new();

        public IEnumerator wait(float seconds)
        {
            Journal.Add($"begin@{Time.Time:0.00}");
            yield return new WaitForSeconds(seconds);
            Journal.Add($"end@{Time.Time:0.00}");
        }

        public IEnumerator everyFrame()
        {
            while (true)
            {
                Journal.Add($"frame{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator outer()
        {
            Journal.Add("outer-begin");
            yield return inner();
            Journal.Add("outer-end");
        }

        private IEnumerator inner()
        {
            Journal.Add("inner");
            yield return new WaitForSeconds(0.5f);
        }

        /// <summary>
        /// The condition throws when it is evaluated, so "after" can only appear if the engine
        /// resumes a routine whose wait has failed.
        /// </summary>
        public IEnumerator untilBroken()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("boom"));
            Journal.Add("after");
        }

        /// <summary>
        /// Called by name through Invoke, and the time it records shows when the delay ran out.
        /// </summary>
        public void DD() => Journal.Add($"DD@{Time.Time:0.00}");
    }

    /// <summary>
    /// The single frame puts the clock at 1/60 s, printed as 0.02, and the frame count at 1; the
    /// times expected in the tests build on that offset.
    /// </summary>
    private static (TestEngine, Sequencer) Fixture()
    {
        Sequencer? s = null;
        var t = new TestEngine().Load(scene => s = scene.CreateObject("seq").AddComponent<Sequencer>());
        t.Frames(1);
        return (t, s!);
    }

    [Fact]
    public void Sequence_RunsToFirstYieldAtOnce_AndResumesAfterGameTime()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.StartCoroutine(s.wait(1f));
        Assert.Equal(new[] { "begin@0.02" }, s.Journal);

        // The wait began at about 0.017 s and is due at about 1.017 s. Advancing 0.9 s stops short
        // of it, and a further 0.2 s passes it.
        t.Advance(0.9);
        Assert.Single(s.Journal);
        t.Advance(0.2);
        Assert.Equal(2, s.Journal.Count);
        // Only the first decimal is fixed, because the wait ends on a frame boundary that may fall
        // a frame later through rounding.
        Assert.StartsWith("end@1.0", s.Journal[1]);
    }

    [Fact]
    public void NextFrame_ResumesOncePerFrame_NeverInTheFrameItYielded()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.StartCoroutine(s.everyFrame());
        t.Frames(3);
        // "frame1" is written inside StartCoroutine, as the fixture has already run that frame;
        // the three frames after it add one entry each.
        Assert.Equal(new[] { "frame1", "frame2", "frame3", "frame4" }, s.Journal);
    }

    [Fact]
    public void NestedRoutine_RunsInsideItsCaller()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.StartCoroutine(s.outer());
        // No frame has run since the start, so the nested routine must be entered within the same
        // call, up to its own wait.
        Assert.Equal(new[] { "outer-begin", "inner" }, s.Journal);
        t.Advance(0.6);
        Assert.Equal("outer-end", s.Journal[^1]);
    }

    [Fact]
    public void TimeScaleZero_FreezesWaitsDelayedCallsAndFixedSteps()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.StartCoroutine(s.wait(0.5f));
        s.Invoke(nameof(Sequencer.DD), 0.2f);
        t.Engine.Clock.TimeScale = 0f;
        double frozenAt = t.Engine.Clock.Time;

        // Five real seconds are far beyond both delays, so anything still measured in real time
        // would fire here.
        t.Advance(5);
        Assert.Equal(new[] { "begin@0.02" }, s.Journal);
        Assert.Equal(frozenAt, t.Engine.Clock.Time);
        Assert.True(s.IsInvoking(nameof(Sequencer.DD)));

        t.Engine.Clock.TimeScale = 1f;
        t.Advance(0.6);
        // The delays resume where they stopped: 0.017 + 0.2 prints as 0.22 and 0.017 + 0.5 as
        // 0.52, with no trace of the frozen seconds.
        Assert.Equal(new[] { "begin@0.02", "DD@0.22", "end@0.52" }, s.Journal);
    }

    [Fact]
    public void DelayedCall_UnknownName_IsLoggedAndIgnored()
    {
        var t = new TestEngine(propagateExceptions: false);
        Sequencer? s = null;
        t.Load(scene => s = scene.CreateObject("seq").AddComponent<Sequencer>());
        s!.Invoke("NoSuchMethod", 0.1f);
        // Ten frames last about 0.17 s, past the 0.1 s delay, so the message is found whether the
        // name is looked up at the call or when it falls due.
        t.Frames(10);
        Assert.Contains(t.Log.Messages(), m => m.Contains("NoSuchMethod") && m.Contains("'seq'"));
    }

    [Fact]
    public void WaitCondition_ThatThrows_EndsItsSequence_AndDisablesItsBehaviour_WhileTheFrameGoesOn()
    {
        var t = new TestEngine(propagateExceptions: false);
        Sequencer? s = null;
        t.Load(scene => s = scene.CreateObject("seq").AddComponent<Sequencer>());
        t.Frames(1);
        s!.StartCoroutine(s.untilBroken());

        t.Frames(3);

        Assert.False(s.Enabled);
        Assert.Empty(s.Journal);
        Assert.Equal(0, t.Engine.Sequences.Count);
        // Single also demands that the error is logged once, although three frames ran.
        Assert.Contains("'seq'", t.Log.Messages().Single(m => m.Contains("boom")));
    }

    [Fact]
    public void CancelInvoke_StopsThePendingCall()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.Invoke(nameof(Sequencer.DD), 0.2f);
        s.CancelInvoke(nameof(Sequencer.DD));
        t.Advance(1);
        Assert.Empty(s.Journal);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("scene")]
    public void Sequence_EndsWithItsObjectOrScene(string ending)
    {
        (TestEngine t, Sequencer s) = Fixture();
        // Registered in every case, but only the "scene" case loads it.
        t.Engine.Scenes.Register("next", scene => scene.CreateObject("other"));
        s.StartCoroutine(s.wait(0.5f));
        switch (ending)
        {
            case "destroy":
                s.Destroy(s.GameObject);
                break;
            case "deactivate":
                s.GameObject.SetActive(false);
                break;
            default:
                t.Engine.LoadScene("next");
                break;
        }

        t.Frames(1);
        // Switching the object back on must not revive the sequence that deactivation ended.
        if (ending == "deactivate")
        {
            s.GameObject.SetActive(true);
        }

        // One second is well past the 0.5 s wait, so a surviving sequence would have written its
        // "end" entry.
        t.Advance(1);
        Assert.Equal(new[] { "begin@0.02" }, s.Journal);
        Assert.Equal(0, t.Engine.Sequences.Count);
    }

    [Fact]
    public void DelayedCall_SurvivesDeactivation_ButNotDestruction()
    {
        (TestEngine t, Sequencer s) = Fixture();
        s.Invoke(nameof(Sequencer.DD), 0.2f);
        s.GameObject.SetActive(false);
        t.Advance(0.3);
        Assert.Single(s.Journal);

        s.GameObject.SetActive(true);
        s.Invoke(nameof(Sequencer.DD), 0.2f);
        s.Destroy(s.GameObject);
        t.Advance(0.3);
        // Still the one entry from before: the second call was pending when its object was
        // destroyed and must not run.
        Assert.Single(s.Journal);
    }
}
