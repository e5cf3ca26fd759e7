/*
 * Checks when the engine calls a behaviour's hooks between scene load and destruction, and how
 * activity, tags and faults affect them. RecordingBehaviour writes each call to its Journal as
 * label and hook, and its OnUpdate callback lets a test act in the middle of an update pass. Load
 * wakes and enables active objects at once, while Start waits for a frame, so journals are read
 * both after Load and after Frames. The last test looks at the table of overridden hooks without
 * running an engine.
 */
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_WakesAndEnables_ThenStartsBeforeFirstUpdate()
    {
        var journal = new List<string>();
        var t = new TestEngine().Load(scene =>
        {
            scene.CreateObject("a").AddComponent(new RecordingBehaviour { Journal = journal, Label = "a" });
            scene.CreateObject("b").AddComponent(new RecordingBehaviour { Journal = journal, Label = "b" });
        });

        // Each object is woken and enabled before the next one is touched, and all of it happens
        // inside Load.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, journal);

        t.Frames(1);
        // Each stage goes through both behaviours before the next begins, so in its first Update a
        // can count on b having started.
        Assert.Equal(
            new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" },
            journal);
    }

    [Fact]
    public void BehaviourEnabledDuringUpdate_StartsNextFrameBeforeItsFirstUpdate()
    {
        var journal = new List<string>();
        RecordingBehaviour? late = null;
        var t = new TestEngine().Load(scene =>
        {
            // Records into a list of its own, which keeps its entries out of the journal under
            // test.
            var first = scene.CreateObject("first").AddComponent(new RecordingBehaviour { Journal = new List<string>(), Label = "first" });
            GameObject sleeper = scene.CreateObject("sleeper");
            sleeper.SetActive(false);
            late = sleeper.AddComponent(new RecordingBehaviour { Journal = journal, Label = "late" });
            first.OnUpdate = () => sleeper.SetActive(true);
        });

        t.Frames(1);
        // Waking and enabling run inside SetActive, in the middle of the pass. Start and Update
        // are left for the next frame, so no update can come before Start.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, journal);
        t.Frames(1);
        // Index 2 follows the two entries above, so Start is the first thing the new frame does
        // for it.
        Assert.Equal("late:Start", journal[2]);
        Assert.Equal("late:Update", journal.Single(j => j == "late:Update"));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdateAndNoTrigger_AndStartWaitsForEnable()
    {
        var journal = new List<string>();
        RecordingBehaviour? b = null;
        var t = new TestEngine().Load(scene =>
        {
            // No label is given, so the entries carry the default one, b.
            b = scene.CreateObject("x").AddComponent(new RecordingBehaviour { Journal = journal });
            b.Enabled = false;
        });

        t.Frames(3);
        // Sent directly and not by a frame, so the sending method itself has to leave out disabled
        // behaviours. The null argument reaches no hook.
        t.Engine.SendTriggerEnter(b!.GameObject, null!);
        // Awake depends on the object being active and not on Enabled, so it has run while
        // OnEnable and Start still wait.
        Assert.Equal(new[] { "b:Awake" }, journal);

        b.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:Start", "b:Update", "b:LateUpdate" }, journal);
    }

    [Fact]
    public void InactiveObject_IsNotWoken_UntilActivated_AndDeactivationDisables()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var t = new TestEngine().Load(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.SetActive(false);
            parent.CreateChild("child").AddComponent(new RecordingBehaviour { Journal = journal, Label = "child" });
        });

        t.Frames(1);
        Assert.Empty(journal);

        parent!.SetActive(true);
        // No frame lies between: the child's hooks have run by the time SetActive on the parent
        // returns.
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, journal);
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);

        parent.SetActive(false);
        Assert.Equal("child:OnDisable", journal[^1]);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also needs its
        // parent to be active.
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame()
    {
        var journal = new List<string>();
        GameObject? victim = null;
        var t = new TestEngine().Load(scene =>
        {
            victim = scene.CreateObject("victim");
            victim.Tag = "hit";
            victim.CreateChild("part").AddComponent(new RecordingBehaviour { Journal = journal, Label = "part" });
            var killer = scene.CreateObject("killer").AddComponent(new RecordingBehaviour { Journal = new List<string>() });
            killer.OnUpdate = () =>
            {
                if (!victim.IsDestroyPending && !victim.IsDestroyed)
                {
                    killer.Destroy(victim);
                    // Still there for the rest of this frame.
                    Assert.False(victim.IsDestroyed);
                    // A pending destroy does not hide the object: the tag lookup finds it until
                    // the frame ends.
                    Assert.NotNull(killer.FindWithTag("hit"));
                }
            };
        });

        t.Frames(1);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(t.Engine.FindWithTag("hit"));
        // The child goes with its parent, disabled first and then destroyed. Taking the last two
        // entries leaves out its earlier hooks.
        Assert.Equal(new[] { "part:OnDisable", "part:OnDestroy" }, journal.Skip(journal.Count - 2));
        Assert.DoesNotContain(t.Scene.Objects, o => o.Name is "victim" or "part");
    }

    [Fact]
    public void FindWithTag_SeesActiveObjectsOnly()
    {
        GameObject? hidden = null;
        GameObject? shown = null;
        var t = new TestEngine().Load(scene =>
        {
            hidden = scene.CreateObject("hidden");
            hidden.Tag = "bus";
            hidden.SetActive(false);
            GameObject group = scene.CreateObject("group");
            shown = group.CreateChild("shown");
            shown.Tag = "bus";
        });

        // The hidden object was created first with the same tag, so a lookup that ignored activity
        // would come upon it.
        Assert.Same(shown, t.Engine.FindWithTag("bus"));
        Assert.Single(t.Engine.FindAllWithTag("bus"));

        // Switches off the group alone. The tagged child's own switch stays on, so the lookup has
        // to go by its parents too.
        shown!.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(t.Engine.FindWithTag("bus"));

        hidden!.SetActive(true);
        Assert.Same(hidden, t.Engine.FindWithTag("bus"));
        // A new tag on an active object counts at once, so the lookup must not answer from the old
        // one.
        hidden.Tag = "other";
        Assert.Null(t.Engine.FindWithTag("bus"));
    }

    [Fact]
    public void ThrowingBehaviour_IsLoggedWithItsObjectAndDisabled_OthersRunOn()
    {
        var journal = new List<string>();
        RecordingBehaviour? faulty = null;
        var t = new TestEngine(propagateExceptions: false).Load(scene =>
        {
            faulty = scene.CreateObject("faulty bus").AddComponent(new RecordingBehaviour { Journal = new List<string>() });
            faulty.OnUpdate = () => throw new InvalidOperationException("boom");
            scene.CreateObject("steady").AddComponent(new RecordingBehaviour { Journal = journal, Label = "steady" });
        });

        // The throw comes in the first frame. The second shows that the behaviour is not called
        // again, as another throw would raise ErrorCount to 2.
        t.Frames(2);
        Assert.False(faulty!.Enabled);
        Assert.Equal(1, t.Log.ErrorCount);
        Assert.Contains("'faulty bus'", t.Log.Messages().Single(m => m.Contains("boom")));
        Assert.Equal(2, journal.Count(j => j == "steady:Update"));
    }

    [Fact]
    public void ThrowingBehaviour_Propagates_WhenTestsAskForIt()
    {
        var t = new TestEngine(propagateExceptions: true).Load(scene =>
        {
            var b = scene.CreateObject("faulty").AddComponent(new RecordingBehaviour());
            b.OnUpdate = () => throw new InvalidOperationException("boom");
        });

        // Assert.Throws wants the exact type, so the exception has to reach the caller without
        // being wrapped in another.
        Assert.Throws<InvalidOperationException>(() => t.Frames(1));
    }

    [Fact]
    public void OverriddenHooksOnly_AreRegisteredForUpdates()
    {
        // SilentBehaviour does override Awake, yet the result is None, so that hook is not one the
        // table reports.
        Assert.Equal(BehaviourHooks.None, BehaviourHookTable.For(typeof(SilentBehaviour)));
        Assert.Equal(BehaviourHooks.Update, BehaviourHookTable.For(typeof(UpdatingBehaviour)));
        // HasFlag with two joined flags is true when both are set, so one of them is not enough.
        Assert.True(BehaviourHookTable.For(typeof(RecordingBehaviour)).HasFlag(BehaviourHooks.Start | BehaviourHooks.TriggerEnter));
    }

    private sealed class SilentBehaviour : Behaviour
    {
        protected internal override void Awake()
        {
        }
    }

    private sealed class UpdatingBehaviour : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}
