/*
 * Checks that TrafficGiveWay keeps vehicles from hitting each other or the bus, and that they
 * drive on afterwards. Four tests build small scenes with straight lanes through HazardFixture,
 * register vehicles, the bus and, where needed, a crossing, and then step the game. The last opens
 * the city and follows its traffic for three minutes. Vehicles are addressed by index in the order
 * in which they were added. Overlap compares the two bodies as flat rectangles, with Flat giving
 * position and heading and Extent giving the reach along an axis.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Game;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class TrafficGiveWayTests
{
    /// <summary>
    /// The same sizes are registered with AddVehicle and used by Extent, so in the small scenes the
    /// collision check measures the bodies that the traffic script works with. The city test
    /// applies them to each vehicle too.
    /// </summary>
    private const float Length = 4.3f, Width = 1.8f;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-0.4f)]
    public void TwoVehiclesMeetingAtACrossing_TakeTurns_AndNeverOverlap(float headStart)
    {
        // These are filled in by the scene callback inside Create, and so are usable only after it
        // returns.
        TrafficGiveWay giveWay = null!;
        PathFollower east = null!, north = null!;
        var f = HazardFixture.Create((scene, _) =>
        {
            giveWay = scene.CreateObject("traffic").AddComponent<TrafficGiveWay>();
            giveWay.SetCrossings(new[] { (Vector2.Zero, 6f) });
            // The offset shifts the start by 7 m per unit: 0.4 puts the vehicle further back at x
            // -62.8, and -0.4 puts it ahead at -57.2. The lanes cross at x 2.2, z -2.2, inside the
            // crossing.
            east = Vehicle(scene, "east", new Vector3(-60 - headStart * 7, 0, -2.2f), new Vector3(60, 0, -2.2f));
            north = Vehicle(scene, "north", new Vector3(2.2f, 0, -60), new Vector3(2.2f, 0, 60));
            giveWay.AddVehicle(east, null, Length, Width, 7f);
            giveWay.AddVehicle(north, null, Length, Width, 7f);
        });
        giveWay.AddBus(f.Bus.Transform, Vector3.Zero, new Vector3(2.5f, 3f, 12f));
        // The bus is registered but inactive, so that only the two vehicles meet.
        f.Bus.GameObject.SetActive(false);

        bool someoneWaited = false;
        // Overlap is tested after each of the 1200 frames, so even a brief contact fails, not just
        // a bad end position.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.Game.Frames(1);
            Assert.False(Overlap(east.Transform, north.Transform), $"The two vehicles overlap at {east.Transform.Position} and {north.Transform.Position}.");
            someoneWaited |= giveWay.IsGivingWay(0) || giveWay.IsGivingWay(1);
        }

        // Without this the test could pass because the vehicles happened to miss each other.
        Assert.True(someoneWaited);
        Assert.True(east.HasReachedEnd && north.HasReachedEnd, "Both vehicles get through the crossing.");
    }

    [Fact]
    public void AVehicle_HoldsBackForTheBusInItsLane_AndDrivesOnWhenItHasGone()
    {
        TrafficGiveWay giveWay = null!;
        PathFollower car = null!;
        var f = HazardFixture.Create((scene, bus) =>
        {
            bus.Transform.Position = new Vector3(0, 0, 30);
            giveWay = scene.CreateObject("traffic").AddComponent<TrafficGiveWay>();
            car = Vehicle(scene, "car", new Vector3(0, 0, 0), new Vector3(0, 0, 200));
            giveWay.AddVehicle(car, null, Length, Width, 7f);
            giveWay.AddBus(bus.Transform, Vector3.Zero, new Vector3(2.5f, 3f, 12f));
        });
        f.Game.Advance(10);
        // The bus is 12 m long and centred at z 30, so its rear is at 24. The car's nose is half a
        // length, 2.15 m, ahead of its centre, and the gap is therefore 21.85 minus the car's z.
        float gap = 30f - 6f - car.Transform.Position.Z - Length / 2;
        Assert.InRange(gap, 0.5f, TrafficGiveWay.BusGap + 0.5f);
        Assert.Equal(TrafficGiveWay.GivingWay, giveWay.StateOf(0));

        // Eight metres to the side puts the near edge of the 2.5 m wide bus at x 6.75, far clear
        // of the car, whose side is at 0.9.
        f.Bus.Transform.Position = new Vector3(8, 0, 30);
        f.Game.Advance(1);
        Assert.Equal(TrafficGiveWay.Driving, giveWay.StateOf(0));
        // True once the car's nose has passed z 24, where the rear of the bus had been.
        Assert.True(car.Transform.Position.Z > 30f - 6f - Length / 2);
    }

    [Fact]
    public void AVehicle_WaitsOutsideACrossing_WhileTheBusIsPullingIntoIt_AndGoesWhenItHasPassed()
    {
        TrafficGiveWay giveWay = null!;
        PathFollower car = null!;
        var f = HazardFixture.Create((scene, bus) =>
        {
            // The bus stands with its nose at the crossing's edge, across the vehicle's way.
            bus.Transform.Position = new Vector3(2.2f, 0, -6f - 4f);
            giveWay = scene.CreateObject("traffic").AddComponent<TrafficGiveWay>();
            giveWay.SetCrossings(new[] { (Vector2.Zero, 6f) });
            // The car's near side runs at z -2.2 - 0.9 = -3.1. The bus, centred at -10 and 12 m
            // long, has its nose at -4, so it is in the crossing but has not yet reached the lane.
            car = Vehicle(scene, "car", new Vector3(-40, 0, -2.2f), new Vector3(60, 0, -2.2f));
            giveWay.AddVehicle(car, null, Length, Width, 7f);
            giveWay.AddBus(bus.Transform, Vector3.Zero, new Vector3(2.5f, 3f, 12f));
        });
        f.Game.Advance(10);
        Assert.Equal(TrafficGiveWay.GivingWay, giveWay.StateOf(0));
        // The value is the car's nose. It must stop before the crossing's edge at x -6, but no
        // further back than the look-ahead distance plus half a metre.
        Assert.InRange(car.Transform.Position.X + Length / 2, -6f - TrafficGiveWay.CrossingLookAhead - 0.5f, -6f);

        f.Bus.Transform.Position = new Vector3(2.2f, 0, 40f);
        f.Game.Advance(8);
        Assert.True(car.Transform.Position.X > 10f, "With the bus gone the vehicle drives through.");
    }

    [Fact]
    public void AVehicleThatHasLeftACrossing_DrivesOn_WhenTheBusTurnsIntoItBehindIt()
    {
        TrafficGiveWay giveWay = null!;
        PathFollower car = null!;
        var f = HazardFixture.Create((scene, bus) =>
        {
            bus.Transform.Position = new Vector3(2.2f, 0, -6f - 4f);
            giveWay = scene.CreateObject("traffic").AddComponent<TrafficGiveWay>();
            giveWay.SetCrossings(new[] { (Vector2.Zero, 6f) });
            // The car's centre is already beyond the edge at x 6, and its rear, at 4.85, is clear
            // of the bus's side at 3.45, so there is nothing left to wait for.
            car = Vehicle(scene, "car", new Vector3(7f, 0, -2.2f), new Vector3(60, 0, -2.2f));
            giveWay.AddVehicle(car, null, Length, Width, 7f);
            giveWay.AddBus(bus.Transform, Vector3.Zero, new Vector3(2.5f, 3f, 12f));
        });
        f.Game.Advance(2);
        // Going from x 7 to beyond 18 in two seconds takes more than 5.5 m a second on average, so
        // a real wait would fail the check.
        Assert.True(car.Transform.Position.X > 18f, $"The vehicle, past the crossing, drove on to x {car.Transform.Position.X:F1}.");
    }

    [Fact]
    public void TheCitysTraffic_DrivesForThreeMinutes_WithoutTwoVehiclesOverlapping_AndNoneStuck()
    {
        // Level 18 starts the bus on a street no traffic drives, so only the vehicles meet each other.
        var game = new GameFixture();
        Levels.levelnum = 18;
        game.Open(SceneNames.Gameplay);
        TrafficGiveWay giveWay = game.Script<TrafficGiveWay>();
        int count = giveWay.VehicleCount;
        Assert.True(count >= 6, $"The city has {count} traffic vehicles; it needs at least six.");
        var travelled = new float[count];
        var last = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Starting positions are recorded first; otherwise the first frame would count the
            // distance from the world's origin as travel.
            last[i] = giveWay.Follower(i).Transform.Position;
        }

        int waits = 0;
        for (int frame = 0; frame < 60 * 180; frame++)
        {
            game.Frames(1);
            for (int i = 0; i < count; i++)
            {
                Transform a = giveWay.Follower(i).Transform;
                // Distance is added up frame by frame, because a vehicle on a winding or closed
                // route could end near its start after a long drive.
                travelled[i] += Vector3.Distance(a.Position, last[i]);
                last[i] = a.Position;
                // Counts vehicles per frame and not separate waits: one vehicle giving way for a
                // second adds 60.
                waits += giveWay.IsGivingWay(i) ? 1 : 0;
                // Starting at i + 1 tests each pair once and never a vehicle against itself; six
                // vehicles give 15 pairs a frame.
                for (int j = i + 1; j < count; j++)
                {
                    Assert.False(Overlap(a, giveWay.Follower(j).Transform), $"{a.GameObject.Name} and {giveWay.Follower(j).GameObject.Name} overlap at {game.Engine.Clock.Time:F1} s.");
                }
            }
        }

        // More than 600 m in 180 s is an average above 3.3 m a second, which allows for waiting
        // but not for a vehicle that stays stuck.
        Assert.All(travelled, metres => Assert.True(metres > 600f, $"A vehicle drove only {metres:F0} m in three minutes."));
        Assert.True(waits > 0, "Somewhere in three minutes a vehicle gives way.");
    }

    /// <summary>
    /// Builds a straight two-point lane and a follower that sets off without a further call. The
    /// caller still has to register the follower with AddVehicle.
    /// </summary>
    private static PathFollower Vehicle(Scene scene, string name, Vector3 from, Vector3 to)
    {
        GameObject lane = scene.CreateObject($"{name}-lane");
        WaypointPath path = lane.AddComponent<WaypointPath>();
        path.Shape = PathShape.Straight;
        path.AddWaypoint(from);
        path.AddWaypoint(to);
        GameObject car = scene.CreateObject(name);
        PathFollower follower = car.AddComponent<PathFollower>();
        follower.Path = path;
        follower.StartOnCreation = true;
        return follower;
    }

    /// <summary>Whether two vehicle bodies (length along their heading, width across) overlap on the ground, by separating axes.</summary>
    private static bool Overlap(Transform a, Transform b)
    {
        // Two rectangles are apart exactly when their shadows are apart on one of their own side
        // directions, so each body gives its heading and the direction across it.
        Span<Vector2> axes = stackalloc Vector2[4];
        (Vector2 ca, Vector2 fa) = Flat(a);
        (Vector2 cb, Vector2 fb) = Flat(b);
        axes[0] = fa;
        axes[1] = new Vector2(fa.Y, -fa.X);
        axes[2] = fb;
        axes[3] = new Vector2(fb.Y, -fb.X);
        foreach (Vector2 axis in axes)
        {
            float ra = Extent(fa, axis), rb = Extent(fb, axis);
            // One axis with a gap settles it. Side by side and 2 m apart, the half widths add up
            // to 1.8, so the bodies are clear; at 1.5 m they overlap unless another axis separates
            // them. Bodies that just touch count as overlapping.
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) > ra + rb)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives half the body's shadow on the axis: 2.15 m along its heading, 0.9 m across it and
    /// about 2.16 m at 45 degrees. Both vectors must have length one, or the result is scaled.
    /// </summary>
    private static float Extent(Vector2 forward, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(forward, axis)) * Length * 0.5f + MathF.Abs(Vector2.Dot(new Vector2(forward.Y, -forward.X), axis)) * Width * 0.5f;

    /// <summary>
    /// Height is dropped, with world Z becoming the second coordinate. The heading is normalised
    /// again because a vehicle on a slope has a shorter flat part; a heading straight up or down
    /// would have none.
    /// </summary>
    private static (Vector2 Center, Vector2 Forward) Flat(Transform t)
    {
        Vector3 f = t.Forward;
        return (new Vector2(t.Position.X, t.Position.Z), Vector2.Normalize(new Vector2(f.X, f.Z)));
    }
}
