using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>Makes the scripted cameras, each riding with the player's bus at a framing of its own.</summary>
public static class ScriptedCamerasBuilder
{
    public static ScriptedCameras Build(Scene scene)
    {
        GameObject root = scene.CreateObject("ScriptedCameras");
        Camera Rig(string name, float distance, float height, float side, float lookHeight = 2f) =>
            ScriptedCamerasBuilder.Rig(scene, root.Transform, name, distance, height, side, lookHeight);

        // The door and the walking paths are on the bus's right: the boarding and drop-off views look at that side.
        return new ScriptedCameras
        {
            // High over the strip between the bus's door side and the kerb, looking down along the bus:
            // the door, the walkers' path and the kerb come out in the middle of the picture, clear
            // of the pedals and buttons in the corners.
            Upercam = DoorSideView(Rig("upercam", distance: 4f - DoorAhead, height: 16f, side: DoorSideAim)),
            Upercam2 = DoorSideView(Rig("upercam2", distance: -4f - DoorAhead, height: 16f, side: DoorSideAim)),
            Outcam = Rig("outcam", distance: -6f, height: 3f, side: 12f, lookHeight: 1.5f),
            Outcam2 = Rig("outcam2", distance: 8f, height: 3f, side: 12f, lookHeight: 1.5f),
            Fuelcams = new[]
            {
                Rig("fuelcam1", distance: 2f, height: 4f, side: -9f, lookHeight: 1.5f),
                Rig("fuelcam2", distance: -10f, height: 5f, side: -6f, lookHeight: 1.5f),
                // Shown last, so it is the one that draws: low behind the bus on the pump side,
                // looking along the gap between the pump and the tank the nozzles cross.
                Rig("fuelcam3", distance: 9f, height: 2.4f, side: -3.6f, lookHeight: 1.1f),
                Rig("fuelcam4", distance: 6f, height: 3f, side: -8f, lookHeight: 1.2f),
                Rig("fuelcam5", distance: -6f, height: 9f, side: -8f),
            },
            // Behind and above the bus, under the wash's roof, looking ahead over it: the driver sees
            // the way into the hall, and once the bus is held at "stop" the brushes and spray round it.
            Drivercam = Rig("drivercam", distance: 14f, height: 4.6f, side: 0f, lookHeight: 2.6f),
        };
    }

    /// <summary>How far right of the bus the boarding views aim: past the door, halfway to the waiting children.</summary>
    private const float DoorSideAim = 4f;

    /// <summary>How far ahead of the bus's middle the boarding views aim: the door and the stop are towards its front.</summary>
    private const float DoorAhead = 4f;

    private static Camera DoorSideView(Camera camera)
    {
        VehicleCamera follow = camera.GameObject.GetComponent<VehicleCamera>()!;
        (follow.LookSide, follow.LookAhead) = (DoorSideAim, DoorAhead);
        return camera;
    }

    /// <summary>
    /// A hidden scripted camera under <paramref name="root"/> that rides with the player's bus:
    /// <paramref name="distance"/> behind it (negative: ahead), <paramref name="side"/> to its
    /// right, <paramref name="height"/> up, looking at <paramref name="lookHeight"/> above it.
    /// </summary>
    public static Camera Rig(Scene scene, Transform root, string name, float distance, float height, float side, float lookHeight = 2f)
    {
        Camera camera = SceneDressing.Camera(scene, name, Vector3.Zero, Vector3.UnitZ, depth: ScriptedCameras.Depth);
        camera.Transform.SetParent(root);
        RideWithTheBus(camera.GameObject, distance, height, side, lookHeight);
        camera.GameObject.SetActive(false);
        return camera;
    }

    /// <summary>
    /// Makes <paramref name="camera"/> hold one framing of the player's bus (found each time the
    /// camera is shown): <paramref name="distance"/> behind (negative: ahead), <paramref name="side"/>
    /// to its right, <paramref name="height"/> up, looking at <paramref name="lookHeight"/> above it.
    /// It keeps that framing rigidly, also while the bus reverses, and keeps clear of walls and the ground.
    /// </summary>
    public static VehicleCamera RideWithTheBus(GameObject camera, float distance, float height, float side, float lookHeight)
    {
        const float Rigid = 1000f;
        VehicleCamera follow = camera.AddComponent<VehicleCamera>();
        (follow.Distance, follow.Height, follow.Side, follow.LookAtHeight, follow.LookAhead) = (distance, height, side, lookHeight, 0f);
        (follow.FollowSharpness, follow.TurnSharpness, follow.LooksBackWhenReversing) = (Rigid, Rigid, false);
        camera.AddComponent<CameraFollowsBus>();
        return follow;
    }
}
