/*
 * Tests the scripts that answer when something enters or leaves a volume: the barrier, the
 * shutter, the doorstop and the two cube switches. HazardFixture delivers the events by hand and
 * At moves the clock, so the delays can be checked closely from both sides. GateScene builds a
 * volume wired to an animated gate for the barrier and shutter tests, which read the controller's
 * parameter and its Enabled flag; the other tests build their own scenes.
 */
using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class GateTests
{
    // (time, what happens): "enter"/"exit" of the bus; expected "danda" and controller enabled after it.
    public static TheoryData<string, (double At, string Event)[], (double At, bool Up, bool Enabled)[]> BarrierCases => new()
    {
        {
            "leaves after 1 s: frozen at 2 s, lowered but frozen at 3 s",
            new[] { (0.0, "enter"), (1.0, "exit") },
            new[] { (0.5, true, true), (1.5, true, true), (2.2, true, false), (3.2, false, false), (10.0, false, false) }
        },
        {
            "stays inside: up and frozen for as long as it stays",
            new[] { (0.0, "enter") },
            new[] { (1.0, true, true), (2.2, true, false), (30.0, true, false) }
        },
        {
            "passes through: frozen up, let go on exit, down 2 s later",
            new[] { (0.0, "enter"), (5.0, "exit") },
            new[] { (4.0, true, false), (5.5, true, true), (7.2, false, true) }
        },
        {
            "comes back within 2 s of leaving: the boom stays up over the bus",
            new[] { (0.0, "enter"), (4.0, "exit"), (5.0, "enter") },
            new[] { (6.2, true, true), (7.2, true, false) }
        },
    };

    /// <summary>
    /// In the first case the bus enters at 0 s and leaves at 1 s. The controller is switched off at
    /// 2 s, and the parameter drops at 3 s, 2 s after the exit, while the controller stays off. In
    /// the last case the exit at 4 s would lower the boom at 6 s, but the return at 5 s cancels
    /// that and the freeze comes at 7 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarrierCases))]
    public void Barrier_FollowsTheBus(string name, (double At, string Event)[] events, (double At, bool Up, bool Enabled)[] expected)
    {
        (HazardFixture f, GameObject volume, GameObject barrier) = GateScene<Dandaa>("barrier", Dandaa.Parameter, (script, gate) => script.danda = gate);
        // The table's times are relative and At takes clock time, so the start is added to each.
        double start = f.Game.Engine.Clock.Time;
        // Events and checks become one list of timed actions. OrderBy is stable and the events
        // come first, so at equal times an event runs before a check.
        var timeline = events.Select(e => (e.At, Action: (Action)(() =>
        {
            if (e.Event == "enter")
            {
                f.Enter(volume);
            }
            else
            {
                f.Exit(volume);
            }
        }))).Concat(expected.Select(x => (x.At, Action: (Action)(() =>
        {
            var controller = barrier.GetComponent<AnimationController>()!;
            // Compared as a pair inside Assert.True so that the message can name the case and the
            // moment.
            Assert.True((x.Up, x.Enabled) == (controller.GetBool(Dandaa.Parameter), controller.Enabled), $"{name}: at {x.At} s expected up {x.Up}, enabled {x.Enabled}.");
        }))));
        foreach ((double at, Action action) in timeline.OrderBy(t => t.At))
        {
            f.At(start + at);
            action();
        }
    }

    /// <summary>A gate animated by <paramref name="parameter"/> and a volume whose <typeparamref name="TScript"/> is wired to it.</summary>
    private static (HazardFixture F, GameObject Volume, GameObject Gate) GateScene<TScript>(string name, string parameter, Action<TScript, GameObject> wire)
        where TScript : Component, new()
    {
        GameObject volume = null!, gate = null!;
        HazardFixture f = HazardFixture.Create((scene, _) =>
        {
            gate = scene.CreateObject(name);
            gate.AddComponent<AnimationController>().AddParameter(parameter);
            volume = scene.CreateObject("volume");
            // The scripts keep their gate in differently named fields, so the caller supplies the
            // assignment.
            wire(volume.AddComponent<TScript>(), gate);
        });
        return (f, volume, gate);
    }

    [Fact]
    public void Barrier_IgnoresOtherTags()
    {
        (HazardFixture f, GameObject volume, GameObject barrier) = GateScene<Dandaa>("barrier", Dandaa.Parameter, (script, gate) => script.danda = gate);
        f.Enter(volume, f.Other(Tags.Car));
        // Past the 2 s at which an entry by the bus would have switched the controller off.
        f.At(3);
        Assert.False(barrier.GetComponent<AnimationController>()!.GetBool(Dandaa.Parameter));
        Assert.True(barrier.GetComponent<AnimationController>()!.Enabled);
    }

    [Fact]
    public void Shutter_OpensOnce_AndItsVolumeIsGone()
    {
        (HazardFixture f, GameObject volume, GameObject shutter) = GateScene<dooropen>("shutter", dooropen.Parameter, (script, gate) => script.door = gate);
        // A car neither opens the shutter nor uses up the volume; the bus can still open it
        // afterwards.
        f.Enter(volume, f.Other(Tags.Car));
        Assert.False(shutter.GetComponent<AnimationController>()!.GetBool(dooropen.Parameter));

        f.Enter(volume);
        f.Game.Frames(1);
        Assert.True(shutter.GetComponent<AnimationController>()!.GetBool(dooropen.Parameter));
        Assert.True(volume.IsDestroyed);

        // Lowered by hand so that a second opening would show. The entry goes to a destroyed
        // volume and must change nothing.
        shutter.GetComponent<AnimationController>()!.SetBool(dooropen.Parameter, false);
        f.Enter(volume);
        Assert.False(shutter.GetComponent<AnimationController>()!.GetBool(dooropen.Parameter));
    }

    [Fact]
    public void Doorstop_TwoEntriesTwoSecondsApart_HoldsFromTheFirst_ReleasesAtFourAndAgainAtSix()
    {
        GameObject volume = null!;
        Rigidbody body = null!;
        var f = HazardFixture.Create((scene, _) =>
        {
            GameObject held = scene.CreateObject("held");
            held.AddComponent<BoxCollider>();
            body = held.AddComponent<Rigidbody>();
            // Without gravity the body stays put while it is not kinematic.
            body.UseGravity = false;
            volume = scene.CreateObject("volume");
            volume.AddComponent<Doorstop>().rb = body;
        });
        double start = f.Game.Engine.Clock.Time;
        Collider door = f.Other(Tags.Door);
        // The bus does not set off the doorstop; only the collider tagged as a door does.
        f.Enter(volume, f.Other(Tags.Bus));
        Assert.False(body.IsKinematic);

        f.Enter(volume, door);
        Assert.True(body.IsKinematic);
        f.At(start + 2);
        // This entry does not put off the first release, still due at 4 s, but brings one of its
        // own at 6 s.
        f.Enter(volume, door);
        f.At(start + 3.9);
        Assert.True(body.IsKinematic);
        f.At(start + 4.1);
        Assert.False(body.IsKinematic);

        // Held again by hand, since the body is already free and the second release would
        // otherwise leave no trace.
        body.IsKinematic = true;
        f.At(start + 6.1);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Cubeon_AndCubeobjon_ActOnEveryEntryOfTheBus()
    {
        GameObject on = null!, objOn = null!, objOff = null!, v1 = null!, v2 = null!;
        var f = HazardFixture.Create((scene, _) =>
        {
            on = scene.CreateObject("cube1");
            objOn = scene.CreateObject("cube2");
            objOff = scene.CreateObject("obj");
            on.SetActive(false);
            objOn.SetActive(false);
            v1 = scene.CreateObject("v1");
            v1.AddComponent<Cubeon>().cube1 = on;
            v2 = scene.CreateObject("v2");
            Cubeobjon both = v2.AddComponent<Cubeobjon>();
            (both.cube1, both.obj) = (objOn, objOff);
        });
        f.Enter(v1, f.Other(Tags.Car));
        f.Enter(v2, f.Other(Tags.Car));
        Assert.False(on.ActiveSelf || objOn.ActiveSelf || !objOff.ActiveSelf);

        // The objects are put back before each pass, so the second pass fails if a script acts
        // only once.
        for (int i = 0; i < 2; i++)
        {
            on.SetActive(false);
            objOn.SetActive(false);
            objOff.SetActive(true);
            f.Enter(v1);
            f.Enter(v2);
            Assert.True(on.ActiveSelf && objOn.ActiveSelf && !objOff.ActiveSelf);
        }
    }
}
