using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>The overview camera that frames the bus before the level starts, and the bus's chase camera (tagged "MainCamera", hidden until the level setup shows it).</summary>
public static class CameraRigsBuilder
{
    public static GameplayCameras Build(Scene scene)
    {
        Camera overview = SceneDressing.Camera(scene, "OverviewCamera", Vector3.Zero, Vector3.UnitZ, depth: 0f);
        ScriptedCamerasBuilder.RideWithTheBus(overview.GameObject, distance: 24f, height: 11f, side: 0f, lookHeight: 2f);
        Camera vehicle = SceneDressing.Camera(scene, "VehicleCamera", Vector3.Zero, Vector3.UnitZ, depth: 10f);
        vehicle.GameObject.Tag = Tags.MainCamera;
        vehicle.GameObject.AddComponent<VehicleCamera>();
        vehicle.GameObject.AddComponent<CameraFollowsBus>();
        vehicle.GameObject.SetActive(false);
        return new GameplayCameras(overview, vehicle);
    }
}
