using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class PausedUpdateTests
{
    private sealed class Sleeper : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public void Wake() => ResumeUpdate();

        protected internal override void Update()
        {
            Journal.Add("sleeper");
            PauseUpdate();
        }
    }

    [UpdateOrder(-10)]
    private sealed class EarlyWaker : Behaviour
    {
        public Sleeper Sleeper { get; set; } = null!;

        public bool WakeInUpdate { get; set; }

        public bool WakeInFixedStep { get; set; }

        protected internal override void FixedUpdate()
        {
            if (WakeInFixedStep)
            {
                WakeInFixedStep = false;
                Sleeper.Wake();
            }
        }

        protected internal override void Update()
        {
            if (WakeInUpdate)
            {
                WakeInUpdate = false;
                Sleeper.Wake();
            }
        }
    }

    [UpdateOrder(10)]
    private sealed class LateWaker : Behaviour
    {
        public Sleeper Sleeper { get; set; } = null!;

        public bool WakeNow { get; set; }

        protected internal override void Update()
        {
            if (WakeNow)
            {
                WakeNow = false;
                Sleeper.Wake();
            }
        }
    }

    /// <summary>
    /// A paused update runs again exactly when it would have run had it stayed in and checked a
    /// flag: in this frame when woken before its turn (in a fixed step, or by an update that runs
    /// before it), from the next frame when woken after its turn; disabling and enabling it does
    /// not wake it.
    /// </summary>
    [Fact]
    public void APausedUpdate_ResumesWhereItsTurnWouldHaveBeen()
    {
        var journal = new List<string>();
        Sleeper sleeper = null!;
        EarlyWaker early = null!;
        LateWaker late = null!;
        var t = new TestEngine().Load(scene =>
        {
            GameObject host = scene.CreateObject("host");
            sleeper = host.AddComponent<Sleeper>();
            sleeper.Journal = journal;
            early = host.AddComponent<EarlyWaker>();
            late = host.AddComponent<LateWaker>();
            (early.Sleeper, late.Sleeper) = (sleeper, sleeper);
        });

        t.Frames(3);
        Assert.Single(journal);

        early.WakeInUpdate = true;
        t.Frames(1);
        Assert.Equal(2, journal.Count);

        early.WakeInFixedStep = true;
        t.Frames(1);
        Assert.Equal(3, journal.Count);

        late.WakeNow = true;
        t.Frames(1);
        Assert.Equal(3, journal.Count);
        t.Frames(1);
        Assert.Equal(4, journal.Count);

        sleeper.Enabled = false;
        sleeper.Enabled = true;
        t.Frames(2);
        Assert.Equal(4, journal.Count);
    }
}
