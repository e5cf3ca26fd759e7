/*
 * Runs the traffic scripts through simulated time and checks what shows from outside: whether a
 * car stops, how often it honks, whether its wheels turn, and which colour a sign has. Vehicle
 * builds a looping car with a child volume; the tests then call Enter and Exit on that volume and
 * step the clock in between. Times given to At are absolute, hence the offset from the clock value
 * read at the start, whereas Advance is relative. Checks sit shortly after a delay runs out, so
 * they depend on the delays in the scripts.
 */
using System.Numerics;
using Kerbside.Controls;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class TrafficScriptTests
{
    /// <summary>
    /// Components are created inside the Create callback, so they are captured in locals and
    /// returned afterwards. The car starts driving by itself and loops, so a later pause comes from
    /// the script being tested. A wheelCount of 0 leaves the wheels list empty.
    /// </summary>
    private static (HazardFixture F, avoidtrafic Avoid, PathFollower Follower) Vehicle(int wheelCount)
    {
        avoidtrafic avoid = null!;
        PathFollower follower = null!;
        var f = HazardFixture.Create((scene, _) =>
        {
            GameObject route = scene.CreateObject("route");
            WaypointPath path = route.AddComponent<WaypointPath>();
            path.AddWaypoint(new Vector3(0, 0, 0));
            path.AddWaypoint(new Vector3(0, 0, 100));
            path.AddWaypoint(new Vector3(100, 0, 100));
            GameObject car = scene.CreateObject("car");
            follower = car.AddComponent<PathFollower>();
            follower.Path = path;
            follower.Speed = 5f;
            follower.EndMode = PathEndMode.Loop;
            follower.StartOnCreation = true;
            GameObject volume = scene.CreateObject("volume", car.Transform);
            avoid = volume.AddComponent<avoidtrafic>();
            avoid.car = car;
            avoid.Horn = volume.AddComponent<AudioSource>();
            avoid.Horn.Clip = AudioClip.FromSamples("horn", new float[AudioClip.DefaultSampleRate / 2]);
            for (int i = 0; i < wheelCount; i++)
            {
                GameObject wheel = scene.CreateObject($"wheel{i}", car.Transform);
                wheel.AddComponent<wheelrotation>();
                avoid.wheels.Add(wheel);
            }
        });
        return (f, avoid, follower);
    }

    /// <summary>
    /// All is true for an empty list, so with no wheels both this and WheelsStill hold at once and
    /// prove nothing.
    /// </summary>
    private static bool WheelsTurn(avoidtrafic avoid) => avoid.wheels.All(w => w.GetComponent<wheelrotation>()!.Enabled);

    private static bool WheelsStill(avoidtrafic avoid) => avoid.wheels.All(w => !w.GetComponent<wheelrotation>()!.Enabled);

    [Fact]
    public void BusLeavesAndComesBackWithinFourSeconds_TheFirstDriveOnStillComes_WithTheWheelsStill()
    {
        (HazardFixture f, avoidtrafic avoid, PathFollower follower) = Vehicle(4);
        double start = f.Game.Engine.Clock.Time;
        f.Enter(avoid.GameObject);
        Assert.True(follower.IsPaused && WheelsStill(avoid));
        Assert.Equal(1, f.Game.Engine.Audio.Played.Count(p => p.Clip == "horn"));

        // Exit at 3 s turns the wheels at once but leaves the car paused; the four-second wait
        // ends at 3 + 4 = 7 s.
        f.At(start + 3);
        f.Exit(avoid.GameObject);
        Assert.True(follower.IsPaused && WheelsTurn(avoid) && avoid.IsWaiting);

        // Coming back at 5 s honks again and clears IsWaiting, yet the pending drive-on still
        // fires: at 7.1 s the car moves with the wheels this second Enter stopped.
        f.At(start + 5);
        f.Enter(avoid.GameObject);
        Assert.Equal(2, f.Game.Engine.Audio.Played.Count(p => p.Clip == "horn"));
        Assert.False(avoid.IsWaiting, "stopped again, wheels still, while the bus is back");
        f.At(start + 7.1);
        Assert.False(follower.IsPaused);
        Assert.True(WheelsStill(avoid));

        f.At(start + 8);
        f.Exit(avoid.GameObject);
        Assert.True(WheelsTurn(avoid));
        Assert.False(avoid.IsWaiting, "already driving: the second drive-on changes nothing");
        f.At(start + 12.1);
        Assert.True(follower.IsMoving && !avoid.IsWaiting);
    }

    [Fact]
    public void EmptyWheelList_StopsHonksAndDrivesOn_AndOtherTagsDoNothing()
    {
        (HazardFixture f, avoidtrafic avoid, PathFollower follower) = Vehicle(0);
        f.Enter(avoid.GameObject, f.Other("car"));
        Assert.False(follower.IsPaused);

        f.Enter(avoid.GameObject);
        Assert.True(follower.IsPaused);
        f.Game.Advance(1);
        f.Exit(avoid.GameObject);
        f.Game.Advance(4.1);
        Assert.True(follower.IsMoving);
        // One honk in total: neither the entry tagged "car" nor the exit added another.
        Assert.Equal(1, f.Game.Engine.Audio.Played.Count(p => p.Clip == "horn"));
    }

    [Fact]
    public void Sign_FirstColourAtOnce_SwitchesEveryHalfSecond_AndHoldsWhilePaused()
    {
        MeshRenderer sign = null!, other = null!;
        var f = HazardFixture.Create((scene, _) =>
        {
            sign = scene.CreateObject("sign").AddComponent<MeshRenderer>();
            other = scene.CreateObject("other").AddComponent<MeshRenderer>();
            sign.GameObject.AddComponent<colorcodeSigns>().r1 = sign;
        });
        double start = f.Game.Engine.Clock.Time;
        Assert.Equal(colorcodeSigns.First, sign.Material.Color);
        Assert.Equal(Color.White, other.Material.Color);
        // Switches fall at 0.5 s and 1.0 s, so 0.51 shows the second colour and 1.01 the first
        // again.
        f.At(start + 0.51);
        Assert.Equal(colorcodeSigns.Second, sign.Material.Color);
        f.At(start + 1.01);
        Assert.Equal(colorcodeSigns.First, sign.Material.Color);

        f.Game.Engine.Clock.TimeScale = 0f;
        f.Game.Advance(3);
        Assert.Equal(colorcodeSigns.First, sign.Material.Color);
    }
}
