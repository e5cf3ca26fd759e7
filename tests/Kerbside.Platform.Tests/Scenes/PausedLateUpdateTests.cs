using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class PausedLateUpdateTests
{
    private sealed class Sleeper : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public void Wake() => ResumeLateUpdate();

        protected internal override void LateUpdate()
        {
            Journal.Add("sleeper");
            PauseLateUpdate();
        }
    }

    [UpdateOrder(-10)]
    private sealed class EarlyWaker : Behaviour
    {
        public Sleeper Sleeper { get; set; } = null!;

        public bool WakeNow { get; set; }

        protected internal override void LateUpdate()
        {
            if (WakeNow)
            {
                WakeNow = false;
                Sleeper.Wake();
            }
        }
    }

    [UpdateOrder(10)]
    private sealed class LateWaker : Behaviour
    {
        public Sleeper Sleeper { get; set; } = null!;

        public bool WakeNow { get; set; }

        protected internal override void LateUpdate()
        {
            if (WakeNow)
            {
                WakeNow = false;
                Sleeper.Wake();
            }
        }
    }

    /// <summary>
    /// A paused late update runs again exactly when it would have run had it stayed in and
    /// checked a flag: in this frame when woken before its turn (in an update, or by a late
    /// update that runs before it), from the next frame when woken after its turn; and disabling
    /// and enabling it does not wake it.
    /// </summary>
    [Fact]
    public void APausedLateUpdate_ResumesWhereItsTurnWouldHaveBeen()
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
        Assert.Equal(new[] { "sleeper" }, journal);

        early.WakeNow = true;
        t.Frames(1);
        Assert.Equal(new[] { "sleeper", "sleeper" }, journal);

        late.WakeNow = true;
        t.Frames(1);
        Assert.Equal(2, journal.Count);
        t.Frames(1);
        Assert.Equal(3, journal.Count);

        sleeper.Enabled = false;
        sleeper.Enabled = true;
        t.Frames(2);
        Assert.Equal(3, journal.Count);

        // Woken between frames (as by an update), it runs in the next frame.
        sleeper.Wake();
        t.Frames(1);
        Assert.Equal(4, journal.Count);
    }
}
