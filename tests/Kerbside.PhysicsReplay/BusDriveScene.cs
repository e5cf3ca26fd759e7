using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.PhysicsReplay;

/// <summary>
/// Twenty seconds of the default bus on a gently rolling triangle-mesh ground: it accelerates,
/// weaves, crosses a trigger zone, meets a row of loose crates, brakes to a stop and reverses.
/// </summary>
internal sealed class BusDriveScene : ReplayScene
{
    private VehicleController? _bus;

    public override string Name => "bus";

    protected override int FrameCount => 20 * 60;

    protected override void Build(Scene scene, ReplayJournal journal, List<GameObject> tracked)
    {
        MeshGround(scene, journal, 50, 100, 5f, new Vector3(-125, 0, -100), (x, z) => 0.3f * MathF.Sin(x / 15f) * MathF.Sin(z / 20f));
        Zone(scene, journal, "stop", new Vector3(-30, 1.5f, 40), new Vector3(30, 3, 4));
        for (int i = 0; i < 8; i++)
        {
            Box(scene, journal, tracked, "crate" + i, new Vector3(-42 + i * 2, 1f, 62));
        }

        GameObject busObject = Recorded(scene.CreateObject("bus"), journal);
        busObject.Transform.Position = new Vector3(0, 0.02f, 0);
        _bus = busObject.AddComponent<VehicleController>();
        tracked.Add(busObject);
    }

    protected override void BeforeFrame(int frame, float time)
    {
        VehicleControls c = _bus!.Controls;
        c.Throttle = time < 10f ? 1f : 0f;
        c.Steer = time is > 3f and < 10f ? MathF.Sin(time) : 0f;
        c.Brake = time >= 10f ? 1f : 0f;
        c.Handbrake = time is > 8f and < 8.5f;
    }
}
