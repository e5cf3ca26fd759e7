using Kerbside.LevelData;
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Traffic;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// Sets the city's traffic driving: each vehicle with a lane loop gets a looping path follower,
/// turning wheels, a give-way volume ahead of it with its own horn, and the tag of the level
/// (on the passenger-stop levels touching traffic fails the level, elsewhere it is a knock).
/// One <see cref="TrafficGiveWay"/> keeps the vehicles apart and out of the bus's way.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Traffic speed in metres a second (about 25 km/h, a town pace).</summary>
    public const float CruiseSpeed = 7f;

    /// <summary>How fast a vehicle turns to face its way, in degrees a second: a cut corner takes about a second.</summary>
    public const float TurnDegreesPerSecond = 100f;

    /// <summary>The give-way volume: one lane wide, this long, starting at the vehicle's nose.</summary>
    public const float AvoidVolumeLength = 12f;
    public const float AvoidVolumeWidth = 3f;

    /// <summary>No vehicle starts closer than this to the bus's start point.</summary>
    public const float ClearOfStart = 35f;

    /// <summary>How much larger than its body the "car" volume of a vehicle is on each side.</summary>
    public const float TouchMargin = 0.1f;

    /// <summary>
    /// The levels whose buses carry the passenger stops (<c>Endpoint</c>): there a traffic vehicle
    /// is a "car", and touching one fails the level.
    /// </summary>
    public static bool IsPassengerStopLevel(int level) => level is 3 or 13;

    public static TrafficGiveWay Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        MapKit kit = scene.Feature<MapKit>();
        GameObject root = scene.CreateObject("Traffic");
        TrafficGiveWay giveWay = root.AddComponent<TrafficGiveWay>();
        giveWay.SetCrossings(TrafficLoops.Crossings);
        foreach (BusParts bus in context.Map.Buses)
        {
            giveWay.AddBus(bus.Root.Transform, bus.BodyCenter, bus.BodySize);
        }

        bool touchFails = IsPassengerStopLevel(context.Level);

        // On the off-road levels the city is out of sight and reach: its traffic stands still and costs nothing.
        bool drives = context.Level >= Levelscity.FirstCityLevel;
        giveWay.Enabled = drives;
        Vector3 start = context.Map.StartPoints[Math.Clamp(context.Level, 1, LevelCatalogue.Count) - 1].Position;
        var horns = new[] { Synth.Horn("horn-short", 0.45f), Synth.Horn("horn", 0.6f), Synth.Horn("horn-long", 0.8f) };
        var starts = new Dictionary<Vector3[], int>();
        var perRoute = context.Map.Traffic.Where(v => v.Route is not null).GroupBy(v => v.Route!).ToDictionary(g => g.Key, g => g.Count());
        int index = 0;
        foreach (TrafficVehicle vehicle in context.Map.Traffic)
        {
            if (vehicle.Route is not Vector3[] route)
            {
                continue;
            }

            GameObject car = vehicle.Root;
            car.Tag = touchFails ? Tags.Car : Tags.Hit;
            if (touchFails)
            {
                GameObject touch = scene.CreateObject("touch", car.Transform);
                touch.Tag = Tags.Car;
                kit.Colliders.Trigger(touch, new Vector3(0, 0.9f, 0), new Vector3(vehicle.Width + 2 * TouchMargin, 1.8f, vehicle.Length + 2 * TouchMargin));
            }

            PathFollower follower = Drive(scene, car, route, StartWaypoint(route, perRoute[route], start, starts));
            avoidtrafic avoid = AvoidVolume(scene, kit, vehicle, horns[index % horns.Length]);
            follower.Enabled = drives;
            foreach (GameObject wheel in avoid.wheels)
            {
                wheel.GetComponent<wheelrotation>()!.Enabled = drives;
            }

            giveWay.AddVehicle(follower, avoid, vehicle.Length, vehicle.Width, CruiseSpeed);
            index++;
        }

        return giveWay;
    }

    private static PathFollower Drive(Scene scene, GameObject car, Vector3[] route, int startWaypoint)
    {
        GameObject pathObject = scene.CreateObject($"{car.Name}-lane");
        WaypointPath path = pathObject.AddComponent<WaypointPath>();

        // Straight pieces with the corners cut, and the heading eased round them: as smooth to
        // the eye as a curve, at a fraction of the cost per frame.
        path.Shape = PathShape.Straight;
        foreach (Vector3 point in route)
        {
            path.AddWaypoint(point);
        }

        // Stand where the drive starts, so a vehicle that waits to be started is already in place.
        Vector3 next = route[(startWaypoint + 1) % route.Length] - route[startWaypoint];
        car.Transform.SetPositionAndRotation(route[startWaypoint], Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(next.X, next.Z)));
        PathFollower follower = car.AddComponent<PathFollower>();
        follower.Path = path;
        follower.EndMode = PathEndMode.Loop;
        follower.StartWaypointIndex = startWaypoint;
        follower.StartOnCreation = true;
        follower.MoveToPath = false;
        follower.Speed = CruiseSpeed;
        follower.TurnDegreesPerSecond = TurnDegreesPerSecond;
        return follower;
    }

    private static avoidtrafic AvoidVolume(Scene scene, MapKit kit, TrafficVehicle vehicle, AudioClip horn)
    {
        GameObject volume = scene.CreateObject("avoid", vehicle.Root.Transform);
        kit.Colliders.Trigger(volume, new Vector3(0, 1.2f, vehicle.Length * 0.5f + AvoidVolumeLength * 0.5f), new Vector3(AvoidVolumeWidth, 2.4f, AvoidVolumeLength));
        avoidtrafic avoid = volume.AddComponent<avoidtrafic>();
        avoid.car = vehicle.Root;
        avoid.Horn = volume.AddComponent<AudioSource>();
        avoid.Horn.Clip = horn;
        foreach (Transform wheel in vehicle.Wheels)
        {
            wheel.GameObject.AddComponent<wheelrotation>();
            avoid.wheels.Add(wheel.GameObject);
        }

        return avoid;
    }

    /// <summary>
    /// Spreads the vehicles of one lane evenly round it, all of them well away from the bus's
    /// start and out of the crossings.
    /// </summary>
    private static int StartWaypoint(Vector3[] route, int count, Vector3 busStart, Dictionary<Vector3[], int> taken)
    {
        taken.TryGetValue(route, out int already);
        taken[route] = already + 1;
        int spacing = route.Length / Math.Max(1, count);
        for (int shift = 0; shift < route.Length; shift++)
        {
            bool clear = true;
            for (int k = 0; k < count && clear; k++)
            {
                Vector3 p = route[(shift + k * spacing) % route.Length];
                clear = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(busStart.X, busStart.Z)) > ClearOfStart && !InCrossing(p);
            }

            if (clear)
            {
                return (shift + already * spacing) % route.Length;
            }
        }

        return already * spacing % route.Length;
    }

    private static bool InCrossing(Vector3 p)
    {
        foreach ((Vector2 center, float radius) in TrafficLoops.Crossings)
        {
            if (Vector2.Distance(center, new Vector2(p.X, p.Z)) < radius + 4f)
            {
                return true;
            }
        }

        return false;
    }
}
