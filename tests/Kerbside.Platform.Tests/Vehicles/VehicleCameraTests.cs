using Kerbside.Platform.Tests.Physics;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

[Collection(PhysicsCollection.Name)]
public class VehicleCameraTests
{
    private static (TestEngine T, VehicleController Bus, VehicleCamera Chase) Build(Action<Scene>? scenery = null)
    {
        VehicleController bus = null!;
        VehicleCamera chase = null!;
        var t = new TestEngine();
        PhysicsSystem.Install(t.Engine);
        t.Load(scene =>
        {
            scene.CreateObject("ground").AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            scene.FindIncludingInactive("ground")!.Transform.Position = new Vector3(0, -0.5f, 0);
            scenery?.Invoke(scene);
            bus = scene.CreateObject("bus").AddComponent<VehicleController>();
            GameObject cameraObject = scene.CreateObject("vehicle camera");
            cameraObject.AddComponent<Camera>();
            chase = cameraObject.AddComponent<VehicleCamera>();
            chase.Target = bus.Transform;
        });
        return (t, bus, chase);
    }

    [Fact]
    public void Camera_FollowsBehindAtTheHeightSetting_AndEasesToANewHeight()
    {
        var (t, bus, chase) = Build();
        t.Frames(5);
        Vector3 camera = chase.Transform.Position;
        Assert.Equal(6f, camera.Y - bus.Transform.Position.Y, 1);
        Assert.True(camera.Z < bus.Transform.Position.Z - 10f);

        chase.Height = 2f;
        t.Frames(1);
        Assert.True(chase.Transform.Position.Y > 2.5f, "the camera eases down rather than jumping");
        t.Advance(3);
        Assert.Equal(2f, chase.Transform.Position.Y - bus.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.UnitZ) > 0.9f, "it looks at the bus");
    }

    [Fact]
    public void Camera_NeverGoesThroughTheGroundOrAWallBehindTheBus()
    {
        var (t, bus, chase) = Build(scene =>
        {
            GameObject wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 5, -10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 2);
        });
        chase.Height = -3f;
        t.Frames(10);

        Vector3 camera = chase.Transform.Position;
        Assert.True(camera.Y >= 0.5f, $"below the ground at {camera}");
        Assert.True(camera.Z > -9f, $"inside or behind the wall at {camera}");
    }
}
