/*
 * Drops one bus at the start point of each level, lets the physics run, and checks that it comes
 * to rest upright on its wheels near where it was put. Each level builds its own engine and map
 * instead of sharing MapFixture, because the run moves the bus. The registered scene callback
 * hands the bus and start transforms out to the test, so they are set only once LoadSceneNow has
 * run.
 */
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.LevelData;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Tests.Map;

public sealed class BusSettlingTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelCatalogue.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void BusDroppedAtStartPoint_SettlesOnItsWheels(int level)
    {
        // Cycles through the five buses by level: levels 1 and 6 use index 0, level 20 would use
        // index 4.
        int busIndex = (level - 1) % 5;
        var engine = new Engine(new Log(writeToConsole: false)) { PropagateExceptions = true };
        PhysicsSystem.Install(engine);
        Transform? bus = null;
        Transform? start = null;
        engine.Scenes.Register("world", scene =>
        {
            BuiltMap world = MapBuilder.Build(scene);
            start = world.StartPoints[level - 1];
            for (int i = 0; i < world.Buses.Length; i++)
            {
                // All buses are put on the same spot, so only the chosen one may be active.
                world.Buses[i].Root.SetActive(i == busIndex);
                world.Buses[i].Root.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            }

            bus = world.Buses[busIndex].Root.Transform;
        });
        engine.LoadSceneNow("world");
        for (int frame = 0; frame < 150; frame++)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        Vector3 moved = bus!.Position - start!.Position;
        VehicleController vehicle = bus.GameObject.GetComponent<VehicleController>()!;
        Assert.True(MathF.Abs(moved.Y) < 0.6f, $"Level {level}: the bus ended {moved.Y:0.00} m from where it was dropped (fell through or bounced).");
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.7f, $"Level {level}: the bus slid {new Vector2(moved.X, moved.Z).Length():0.00} m.");
        Assert.True(vehicle.AllWheelsGrounded, $"Level {level}: only {vehicle.GroundedWheelCount} wheels touch the ground.");
        // A dot product of 0.98 with straight up allows a lean of about 11 degrees.
        Assert.True(Vector3.Dot(bus.Up, Vector3.UnitY) > 0.98f, $"Level {level}: the bus is tilted.");
    }
}
