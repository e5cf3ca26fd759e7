/*
 * Makes the middle one of three identical behaviours throw from a chosen hook and checks that it
 * alone is stopped. Counter counts its hook calls by name; two quiet frames give the starting
 * counts, then Throws is set and three more frames show how far each count moves.
 */
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class HookFaultTests
{
    private sealed class Counter : Behaviour
    {
        public string? Throws { get; set; }

        public Dictionary<string, int> Runs { get; } = new();

        protected internal override void EarlyUpdate() => Run(nameof(EarlyUpdate));

        protected internal override void FixedUpdate() => Run(nameof(FixedUpdate));

        protected internal override void Update() => Run(nameof(Update));

        protected internal override void LateUpdate() => Run(nameof(LateUpdate));

        private void Run(string hook)
        {
            // Counted before the throw, so the failing call itself shows as one run; the check for
            // runsBroken + 1 below rests on this.
            Runs[hook] = Runs.GetValueOrDefault(hook) + 1;
            if (Throws == hook)
            {
                throw new InvalidOperationException("broken " + hook);
            }
        }
    }

    /// <summary>
    /// A hook that throws is a fault of its behaviour alone: it is logged with the object and the
    /// hook, the behaviour is disabled, and the behaviours after it in the same pass still run.
    /// </summary>
    [Theory]
    [InlineData("EarlyUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AHookThatThrows_DisablesItsBehaviour_AndThePassGoesOn(string hook)
    {
        Counter before = null!, broken = null!, after = null!;
        var t = new TestEngine(propagateExceptions: false).Load(scene =>
        {
            before = scene.CreateObject("before").AddComponent<Counter>();
            broken = scene.CreateObject("broken").AddComponent<Counter>();
            after = scene.CreateObject("after").AddComponent<Counter>();
        });
        t.Frames(2);
        int runsBefore = before.Runs.GetValueOrDefault(hook);
        int runsAfter = after.Runs.GetValueOrDefault(hook);
        int runsBroken = broken.Runs.GetValueOrDefault(hook);

        broken.Throws = hook;
        t.Frames(3);

        Assert.Equal(1, t.Engine.FaultCount);
        Assert.False(broken.Enabled);
        Assert.Contains(t.Log.Messages(), m => m.Contains("Counter on 'broken'") && m.Contains(hook) && m.Contains("broken " + hook) && m.Contains("disabled"));
        Assert.Equal(runsBroken + 1, broken.Runs[hook]);
        // More than one further run means that the hook was still being called after the pass with
        // the fault.
        Assert.True(before.Runs[hook] > runsBefore + 1, "the pass stopped running hooks");
        // Equal gains show that the behaviour after the broken one lost no call, not even in the
        // pass that failed.
        Assert.Equal(before.Runs[hook] - runsBefore, after.Runs[hook] - runsAfter);
    }
}
