using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// The washes that stand on a filling station's lane, straight ahead of the place a bus fills
/// up, so a bus that leaves the pump drives into the wash: level 1's own (inside its level
/// object, behind the off-road pump) and the city's.
/// </summary>
public static class StationWashes
{
    /// <summary>From the bus's place at the pump to the middle of the hall, along the station's lane.</summary>
    public const float OffroadHallAhead = StationLanes.OffroadHallAhead;

    public const float CityHallAhead = StationLanes.CityHallAhead;

    /// <summary>Level 1's wash, on a concrete lane that runs on from the off-road forecourt.</summary>
    public static CarWash Level1(Scene scene, Transform levelObject, FuelStation station)
    {
        Vector3 center = station.AheadOfPump(OffroadHallAhead);
        CarWash wash = CarWashBuilder.Build(scene, levelObject, center, Yaw(station));
        Lane(scene, wash.Root, fromZ: -OffroadHallAhead + 17f, toZ: CarWashBuilder.HalfLength + 10f);
        return wash;
    }

    /// <summary>The city's wash, between the city forecourt and the avenue to its west.</summary>
    public static CarWash City(Scene scene, Transform city, FuelStation station) =>
        CarWashBuilder.Build(scene, city, station.AheadOfPump(CityHallAhead), Yaw(station));

    private static float Yaw(FuelStation station)
    {
        Vector3 forward = station.BusPosition.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>A concrete lane under the hall and on either side of it, solid to drive on.</summary>
    private static void Lane(Scene scene, GameObject hall, float fromZ, float toZ)
    {
        var size = new Vector3(CarWashBuilder.InnerHalfWidth * 2f + 2f, 0.4f, toZ - fromZ);
        var center = new Vector3(0, -0.19f, (fromZ + toZ) * 0.5f);
        GameObject lane = scene.CreateObject("wash-lane", hall.Transform);
        var mesh = new MeshBuilder();
        mesh.Box(center, size, MapPalette.Concrete);
        mesh.Box(center + new Vector3(0, 0.205f, 0), new Vector3(0.25f, 0.01f, size.Z - 2f), MapPalette.LaneYellow);
        lane.AddComponent<MeshRenderer>().Mesh = mesh.Build("wash-lane");
        scene.Feature<MapKit>().Colliders.Box(lane, center, size);
    }
}
