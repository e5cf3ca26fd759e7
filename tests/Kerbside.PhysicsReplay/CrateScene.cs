using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.PhysicsReplay;

/// <summary>
/// Crates on a flat triangle-mesh ground: one drops and then slides over many triangles, one
/// drops onto another, one slides through a trigger gate, and a kinematic pusher moves through a
/// trigger arch and shoves a crate ahead of it.
/// </summary>
internal sealed class CrateScene : ReplayScene
{
    private Rigidbody? _faller;

    public override string Name => "crates";

    protected override int FrameCount => 240;

    protected override void Build(Scene scene, ReplayJournal journal, List<GameObject> tracked)
    {
        MeshGround(scene, journal, 40, 40, 1f, new Vector3(-20, 0, -20), (_, _) => 0f);
        _faller = Box(scene, journal, tracked, "faller", new Vector3(0, 2, 0));
        Box(scene, journal, tracked, "base", new Vector3(-5, 0.5f, -5));
        Box(scene, journal, tracked, "topper", new Vector3(-5, 3, -5));
        Box(scene, journal, tracked, "slider", new Vector3(-8, 0.6f, 6)).Velocity = new Vector3(9, 0, 0);
        Zone(scene, journal, "gate", new Vector3(-5.5f, 1, 6), new Vector3(2, 2, 4));
        Box(scene, journal, tracked, "pusher", new Vector3(-6, 0.5f, -10), kinematic: true).GameObject.AddComponent(new SteadyMover { Velocity = new Vector3(3, 0, 0) });
        Box(scene, journal, tracked, "pushed", new Vector3(-2, 0.5f, -10));
        Zone(scene, journal, "arch", new Vector3(0, 1, -10), new Vector3(2, 2, 2));
    }

    protected override void BeforeFrame(int frame, float time)
    {
        if (frame == 61)
        {
            // Landed and settled: now it slides across the triangle edges.
            _faller!.Velocity = new Vector3(8, 0, 0);
        }
    }
}
