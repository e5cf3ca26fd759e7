/*
 * Checks the order in which the engine calls behaviours and systems within a frame, how services
 * are held, and what happens when called code throws. The small behaviours and systems write to a
 * shared journal, so the list is the call order; the behaviour tests clear it just before the
 * frame they compare. Behaviours are ordered by the UpdateOrder attribute on their class, systems
 * by the types in RunsAfter. The fault test turns exception propagation off and reads the fault
 * count and the log instead.
 */
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.Scenes;

public class FrameOrderTests
{
    /// <summary>
    /// The test adds this one first and expects it last in Update, so the class order has to
    /// outrank the order of adding.
    /// </summary>
    [UpdateOrder(UpdateOrderAttribute.Cameras)]
    private sealed class CameraLike : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Update() => Journal.Add("camera");
    }

    [UpdateOrder(UpdateOrderAttribute.Controls)]
    private sealed class ControlsLike : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void EarlyUpdate() => Journal.Add("controls:Early");

        protected internal override void Update() => Journal.Add("controls");
    }

    private sealed class Plain : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public string Label { get; set; } = "";

        /// <summary>
        /// Called from inside the update pass, after the label is written, so a test can change the
        /// scene while the engine is going through its behaviours.
        /// </summary>
        public Action? OnUpdate { get; set; }

        protected internal override void FixedUpdate() => Journal.Add(Label + ":Fixed");

        protected internal override void Update()
        {
            Journal.Add(Label);
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void BehavioursRunByTheirClassOrder_ThenByFirstEnable_AndShowingAnObjectAgainKeepsItsPlace()
    {
        var journal = new List<string>();
        GameObject? second = null;
        var t = new TestEngine().Load(scene =>
        {
            scene.CreateObject("camera").AddComponent(new CameraLike { Journal = journal });
            scene.CreateObject("first").AddComponent(new Plain { Journal = journal, Label = "first" });
            second = scene.CreateObject("second");
            second.AddComponent(new Plain { Journal = journal, Label = "second" });
            scene.CreateObject("third").AddComponent(new Plain { Journal = journal, Label = "third" });
            scene.CreateObject("controls").AddComponent(new ControlsLike { Journal = journal });
        });

        t.Frames(1);
        // The frame before gave each behaviour its place by first enable. Hiding and showing this
        // one must not move it behind the third.
        second!.SetActive(false);
        t.Frames(1);
        second.SetActive(true);
        journal.Clear();
        t.Frames(1);

        // Early update (before the fixed steps), fixed steps, then update in order.
        Assert.Equal(new[] { "controls:Early", "first:Fixed", "second:Fixed", "third:Fixed", "controls", "first", "second", "third", "camera" }, journal);
    }

    [Fact]
    public void ABehaviourEnabledDuringAnUpdate_RunsFromTheNextPass_AndNobodyRunsTwice()
    {
        var journal = new List<string>();
        Plain? late = null;
        var t = new TestEngine().Load(scene =>
        {
            scene.CreateObject("a").AddComponent(new Plain { Journal = journal, Label = "a" });
            late = scene.CreateObject("late").AddComponent(new Plain { Journal = journal, Label = "late" });
        });
        t.Frames(1);
        // It keeps the place behind a that it got in the first frame, but has to be out of the
        // passes before a can bring it back in the middle of one.
        late!.Enabled = false;
        t.Frames(1);
        journal.Clear();

        // Enabling an earlier-ordered behaviour mid-pass must not shift the one running now into a second call.
        var b = t.Scene.Find("a")!.GetComponent<Plain>()!;
        b.OnUpdate = () => late.Enabled = true;
        t.Frames(1);
        // Although a enabled it before its turn would have come, late is missing: the running pass
        // does not take in newly enabled behaviours.
        Assert.Equal(new[] { "a:Fixed", "a" }, journal);

        b.OnUpdate = null;
        journal.Clear();
        t.Frames(1);
        // One frame later it takes part in the fixed and the update pass, behind a as before.
        Assert.Equal(new[] { "a:Fixed", "late:Fixed", "a", "late" }, journal);
    }

    /// <summary>
    /// With no types given, RunsAfter is empty and the system may run anywhere in the order.
    /// </summary>
    private sealed class NamedSystem(string name, List<string> journal, params Type[] after) : IEngineSystem
    {
        public IReadOnlyList<Type> RunsAfter { get; } = after;

        public void ReadInput() => journal.Add(name);
    }

    private sealed class Reader(List<string> journal) : IEngineSystem, Input.IInputSource
    {
        public void ReadInput() => journal.Add("reader");
    }

    private sealed class Guard(List<string> journal) : IEngineSystem
    {
        /// <summary>
        /// Names an interface and not a class, so the guard waits for a system that implements it
        /// without knowing its type.
        /// </summary>
        public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(Input.IInputSource) };

        public void ReadInput() => journal.Add("guard");
    }

    [Fact]
    public void Systems_RunAfterTheTypesTheyName_WhateverOrderTheyWereAddedIn_AndACycleIsRefused()
    {
        var journal = new List<string>();
        var t = new TestEngine();
        // The guard goes in before the reader it waits for, so the order of adding alone would
        // give guard, plain, reader.
        t.Engine.AddSystem(new Guard(journal));
        t.Engine.AddSystem(new NamedSystem("plain", journal));
        t.Engine.AddSystem(new Reader(journal));
        t.Frames(1);
        Assert.Equal(new[] { "plain", "reader", "guard" }, journal);

        var cyclic = new TestEngine();
        // Naming a type that has not been added yet is accepted. The cycle closes when
        // CyclicReader arrives, so it is that second AddSystem call that throws.
        cyclic.Engine.AddSystem(new NamedSystem("x", journal, typeof(CyclicReader)));
        var error = Assert.Throws<InvalidOperationException>(() => cyclic.Engine.AddSystem(new CyclicReader()));
        Assert.Contains("RunsAfter", error.Message);
    }

    private sealed class CyclicReader : IEngineSystem, Input.IInputSource
    {
        public IReadOnlyList<Type> RunsAfter { get; } = new[] { typeof(NamedSystem) };
    }

    private sealed class Settings
    {
        public bool Demo { get; init; }
    }

    [Fact]
    public void Services_AreHeldByType_OutsideTheFrame()
    {
        var t = new TestEngine();
        Assert.Null(t.Engine.Services.Find<Settings>());
        t.Engine.Services.Add(new Settings { Demo = true });
        Assert.True(t.Engine.Services.Find<Settings>()!.Demo);
        // A service is just stored for lookup; it does not become a system and gets no calls in
        // the frame.
        Assert.Empty(t.Engine.Systems);
    }

    /// <summary>
    /// Can throw outside the frame hooks too: from a message handler reached by name and from an
    /// action that a button calls.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public bool ThrowInDisable { get; set; }

        [Platform.Messaging.MessageHandler]
        public void OnThing(string text) => throw new InvalidOperationException("handler " + text);

        public void Act() => throw new InvalidOperationException("action");

        protected internal override void OnDisable()
        {
            if (ThrowInDisable)
            {
                throw new InvalidOperationException("disable");
            }
        }
    }

    [Fact]
    public void HooksHandlersAndActionsThatThrow_AreFaults_LoggedWithObjectAndHook_AndDisableTheirBehaviour()
    {
        Faulty? handler = null;
        Faulty? acted = null;
        UiButton? button = null;
        var t = new TestEngine(propagateExceptions: false).Load(scene =>
        {
            handler = scene.CreateObject("receiver").AddComponent<Faulty>();
            GameObject panel = scene.CreateObject("panel");
            panel.AddComponent<Canvas>();
            acted = panel.AddComponent<Faulty>();
            button = panel.CreateChild("go").AddComponent<UiButton>();
            // The button is on the child go, but the action belongs to the behaviour on panel. The
            // fault has to disable the owner of the method, and the log line names both objects.
            button.AddAction(acted.Act);
        });
        // A line logged as an error is not a fault: with the two faults below it makes the 3
        // errors counted at the end, while FaultCount stays at 2.
        t.Engine.Log.Error("a line a script logs on purpose");

        t.Engine.Messages.Post("receiver", nameof(Faulty.OnThing), "x");
        t.Frames(1);
        // The press still reports true, because the action's exception is caught on the way and
        // does not reach the caller.
        Assert.True(button!.Press());

        Assert.Equal(2, t.Engine.FaultCount);
        Assert.False(handler!.Enabled);
        Assert.False(acted!.Enabled);
        Assert.Contains(t.Log.Messages(), m => m.Contains("Faulty on 'receiver'") && m.Contains("OnThing") && m.Contains("handler x") && m.Contains("disabled"));
        Assert.Contains(t.Log.Messages(), m => m.Contains("Faulty on 'panel'") && m.Contains("'go'") && m.Contains("disabled"));
        Assert.Equal(3, t.Log.ErrorCount);
    }
}
