/*
 * Checks every bus of the built map for usable door paths, separate seats for riders who travel
 * together, and the tags and animation parameters of its parts. The map comes from MapFixture,
 * which xUnit creates once for the class, so these tests only read it and can run in any order.
 * Each test loops over all the buses, which is why the path and seat messages carry the design
 * name. The door path test leans on Inside to tell whether a waypoint lies in a door volume.
 */
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Map;

public sealed class BusPartsTests : IClassFixture<MapFixture>
{
    private readonly BuiltMap _map;

    public BusPartsTests(MapFixture fixture)
    {
        _map = fixture.Map;
    }

    [Fact]
    public void EveryDoorPath_RunsFromInsideItsDoorVolume_OutToTheKerbSide()
    {
        foreach (BusParts bus in _map.Buses)
        {
            // Paths and DoorVolumes are read with the same index, so they must stay in the same
            // door order. Messages count from one: index 0 is reported as path1.
            for (int door = 0; door < bus.Paths.Length; door++)
            {
                WaypointPath path = bus.Paths[door].GetComponent<WaypointPath>()!;
                Assert.True(path.WaypointCount >= 4, $"{bus.Design.Name} path{door + 1} has {path.WaypointCount} waypoints.");
                BoxCollider volume = bus.DoorVolumes[door].GetComponent<BoxCollider>()!;
                Assert.True(volume.IsTrigger);
                Assert.True(Inside(volume, path.GetWaypointPosition(0)), $"{bus.Design.Name} path{door + 1} does not start in its door volume.");
                Assert.False(Inside(volume, path.GetWaypointPosition(path.WaypointCount - 1)), $"{bus.Design.Name} path{door + 1} ends inside the door volume.");
                // Measures along the bus's own right axis, so its heading on the map does not
                // matter. The sign tells the side and is dropped below; with a half width of 1.25
                // m the path must end more than 2.75 m out.
                float outward = Vector3.Dot(path.GetWaypointPosition(path.WaypointCount - 1) - bus.Root.Transform.Position, bus.Root.Transform.Right);
                Assert.True(MathF.Abs(outward) > bus.Design.HalfWidth + 1.5f, $"{bus.Design.Name} path{door + 1} ends only {outward:0.0} m from the middle.");
            }
        }
    }

    [Fact]
    public void PassengersWhoRideTogether_EachHaveASeatOfTheirOwn_OnEveryBus()
    {
        (FigureKind Kind, int Count)[][] ridingTogether =
        {
            new[] { (FigureKind.Child, 4) }, new[] { (FigureKind.Doctor, 4) }, new[] { (FigureKind.Police, 4) }, new[] { (FigureKind.Traveller, 4) },
            new[] { (FigureKind.Child, 2), (FigureKind.Doctor, 2) }, new[] { (FigureKind.Police, 2), (FigureKind.Banker, 2) },
        };
        foreach (BusParts bus in _map.Buses)
        {
            foreach ((FigureKind Kind, int Count)[] riders in ridingTogether)
            {
                // A figure's parent is its seat. Riders of different kinds go into one array, so a
                // child and a doctor on the same seat are caught as well.
                Transform[] seats = riders.SelectMany(r => bus.Seated[r.Kind].Take(r.Count)).Select(f => f.Transform.Parent!).ToArray();
                Assert.True(seats.Distinct().Count() == seats.Length,
                    $"{bus.Design.Name}: {string.Join(" and ", riders.Select(r => $"{r.Count} {r.Kind}"))} share a seat.");
            }
        }
    }

    private static bool Inside(BoxCollider box, Vector3 world)
    {
        // The point is taken into the box's own space first, so a turned bus needs no special
        // case. Points exactly on a face count as inside.
        Vector3 local = box.Transform.InverseTransformPoint(world) - box.Center;
        Vector3 half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Fact]
    public void EveryBus_HasItsTaggedParts_AndDoorControllers()
    {
        foreach (BusParts bus in _map.Buses)
        {
            Assert.Equal(BusFactory.BusTag, bus.Root.Tag);
            Assert.Equal(new[] { "body", "body2", "body3" }, new[] { bus.Body.GameObject.Tag, bus.Body2.GameObject.Tag, bus.Body3.GameObject.Tag });
            Assert.Equal(BusFactory.TankTag, bus.Tank.Tag);
            Assert.True(bus.Door1.GetComponent<AnimationController>()!.HasParameter(BusFactory.FrontDoorParameter));
            Assert.All(bus.DoorParts, part => Assert.True(part.GetComponent<AnimationController>()!.HasParameter(BusFactory.DoorPartParameter)));
        }

        // The five are told apart by their size.
        Assert.Equal(5, _map.Buses.Select(b => (b.Design.Length, b.Design.Height)).Distinct().Count());
    }
}
