/*
 * Opens the gameplay scene for a level and inspects what was built, without playing it. The first
 * test checks that the bus, gate and traffic scripts are present and have their references; the
 * second checks by geometry that the forbidden volumes stay off the roads and start points. Open
 * sets the static level number and loads the scene, and Scripts collects the components of one
 * type.
 */
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class HazardsWiringTests
{
    /// <summary>
    /// The tag decides what touching traffic costs: a collision with "hit" takes a knock from the
    /// bus's counter, one with "car" does not.
    /// </summary>
    [Theory]
    [InlineData(5, "hit")]
    [InlineData(13, "car")]
    public void TheGameplayScene_WiresGatesCrashesAndTraffic(int level, string trafficTag)
    {
        GameFixture game = Open(level);
        Scene scene = game.Scene;
        // The parent's name keeps out anything else that carries the bus tag.
        GameObject[] buses = scene.Objects.Where(o => o.CompareTag(Tags.Bus) && o.Transform.Parent?.GameObject.Name == "Buses").ToArray();
        Assert.Equal(BuiltMap.BusCount, buses.Length);
        foreach (GameObject bus in buses)
        {
            trigger t = bus.GetComponent<trigger>() ?? throw new InvalidOperationException($"{bus.Name} has no crash trigger.");
            // Only buses active in the scene must have a body; an inactive one passes without it.
            Assert.True(!bus.ActiveInHierarchy || bus.GetComponent<Rigidbody>() is not null, "The crash trigger sits on the object with the bus's body.");
            // Goes through the public fields by reflection, leaving out constants and value types,
            // so a reference field added to trigger later fails here until the scene assigns it.
            Assert.All(typeof(trigger).GetFields().Where(f => !f.IsLiteral && !f.FieldType.IsValueType), f => Assert.NotNull(f.GetValue(t)));
        }

        Dandaa[] barriers = Scripts<Dandaa>(scene);
        Assert.Equal(2, barriers.Length);
        Assert.All(barriers, d => Assert.True(d.danda.GetComponent<Platform.Animation.AnimationController>()!.HasParameter(Dandaa.Parameter)));
        // Size is the full length, so 54 means 27 to either side of the centre.
        Assert.All(barriers, d => Assert.True(d.GetComponent<BoxCollider>()!.Size.X >= 2 * 27f, "A barrier's volume reaches far enough for the boom to be up when the bus arrives."));
        Assert.Equal(2, Scripts<dooropen>(scene).Length);
        Assert.All(Scripts<Cubeobjon>(scene), c => Assert.True(!c.cube1.ActiveSelf && c.obj.ActiveSelf, "A depot's lamp is dark until the bus drives up."));
        Assert.Equal(2, Scripts<Cubeobjon>(scene).Length);
        Assert.False(Assert.Single(Scripts<Cubeon>(scene)).cube1.ActiveSelf);
        Assert.True(Scripts<colorcodeSigns>(scene).Length >= 3);

        TrafficGiveWay traffic = game.Script<TrafficGiveWay>();
        avoidtrafic[] avoid = Scripts<avoidtrafic>(scene);
        Assert.True(traffic.VehicleCount >= 6);
        // Pairs the traffic's own count with the give-way scripts, so a vehicle without one is
        // noticed.
        Assert.Equal(traffic.VehicleCount, avoid.Length);
        foreach (avoidtrafic a in avoid)
        {
            Assert.Equal(trafficTag, a.car.Tag);
            Assert.Equal(PathEndMode.Loop, a.car.GetComponent<PathFollower>()!.EndMode);
            Assert.Equal(4, a.wheels.Count);
            Assert.All(a.wheels, w => Assert.NotNull(w.GetComponent<wheelrotation>()));
            Assert.NotNull(a.Horn.Clip);
            // The box centre goes from the volume's space to the world and then into the vehicle's
            // space, where positive Z is forward.
            Assert.True(a.car.Transform.InverseTransformPoint(a.Transform.TransformPoint(a.GetComponent<BoxCollider>()!.Center)).Z > 0, "The give-way volume lies ahead of its vehicle.");
            // Vehicles tagged as cars also need a child trigger with that tag; those tagged as
            // obstacles must not have one.
            bool touchVolume = a.car.Transform.Children.Any(c => c.GameObject.CompareTag(Tags.Car) && c.GameObject.GetComponent<Collider>() is { IsTrigger: true });
            Assert.Equal(trafficTag == Tags.Car, touchVolume);
        }
    }

    [Fact]
    public void ForbiddenVolumes_KeepClearOfEveryRoadAndStart_AndObstaclesCarryHit()
    {
        GameFixture game = Open(1);
        GameObject[] forbidden = game.Scene.Objects.Where(o => o.CompareTag(Tags.Hit1)).ToArray();
        // The minimum keeps the loops below from passing with no volumes to check.
        Assert.True(forbidden.Length >= 9);
        var points = new List<(string What, Vector3 Point)>();
        foreach (RoadPath road in OffroadLayout.Roads.Concat(CityLayout.Streets))
        {
            bool city = CityLayout.Streets.Contains(road);
            // Samples the road at 0, 2, 4 m and so on, up to its length.
            for (float d = 0; d <= road.Length; d += 2f)
            {
                Vector2 p = road.At(d).Point;
                // The road's flat Y becomes world Z. The point lies 1 m above the road, with the
                // height taken from the area the road belongs to.
                points.Add(($"{road.Name} at {d} m", new Vector3(p.X, MapBuilder.RoadHeight(city ? MapArea.City : MapArea.Offroad, p.X, p.Y) + 1f, p.Y)));
            }
        }

        foreach (GameObject start in game.Scene.Objects.Where(o => o.Name.StartsWith("start", StringComparison.Ordinal) && o.Transform.Parent?.GameObject.Name == "StartPoints"))
        {
            points.Add((start.Name, start.Transform.Position + new Vector3(0, 1f, 0)));
        }

        foreach (GameObject volume in forbidden)
        {
            BoxCollider box = volume.GetComponent<BoxCollider>()!;
            foreach ((string what, Vector3 point) in points)
            {
                // Working in the volume's own space keeps the comparison right for a rotated box;
                // subtracting the centre allows for an offset one.
                Vector3 local = volume.Transform.InverseTransformPoint(point) - box.Center;
                // The sides get a margin of 1.5 and the height none. For a box 10 wide, a point
                // less than 6.5 from the centre along X counts as inside on that axis, and it must
                // be inside on all three to fail.
                bool inside = MathF.Abs(local.X) < box.Size.X / 2 + 1.5f && MathF.Abs(local.Y) < box.Size.Y / 2 && MathF.Abs(local.Z) < box.Size.Z / 2 + 1.5f;
                Assert.False(inside, $"{what} lies in the forbidden volume {volume.Name}.");
            }
        }

        // Obstacles need solid colliders, because a knock is counted from a collision and not from
        // a trigger entry.
        Assert.True(game.Scene.Objects.Count(o => o.CompareTag(Tags.Hit) && o.GetComponent<Collider>() is { IsTrigger: false }) >= 10);
    }

    private static GameFixture Open(int level)
    {
        var game = new GameFixture();
        // Must come before Open, so that the scene is built for this level.
        Levels.levelnum = level;
        game.Open(SceneNames.Gameplay);
        return game;
    }

    /// <summary>
    /// GetComponent gives null for objects without the script, and OfType drops those.
    /// </summary>
    private static T[] Scripts<T>(Scene scene) where T : class =>
        scene.Objects.Select(o => o.GetComponent<T>()).OfType<T>().ToArray();
}
