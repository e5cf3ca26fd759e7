using System.Numerics;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.PhysicsReplay;

/// <summary>
/// A scripted physics scene run in a fresh engine at fixed 1/60 s frames. Every half second and
/// at the end it writes the pose and velocities of the bodies it tracks; the recorders on its
/// objects write their contact and trigger events in between.
/// </summary>
internal abstract class ReplayScene
{
    private const int CheckpointFrames = 30;

    public static IReadOnlyList<ReplayScene> All { get; } = new ReplayScene[] { new CrateScene(), new BusDriveScene() };

    public abstract string Name { get; }

    protected abstract int FrameCount { get; }

    /// <summary>Runs the scene and returns how many errors the engine logged.</summary>
    public int Run(ReplayJournal journal)
    {
        var log = new Log(writeToConsole: false);
        var engine = new Engine(log) { PropagateExceptions = true };
        PhysicsSystem.Install(engine);
        var tracked = new List<GameObject>();
        engine.Scenes.Register(Name, scene => Build(scene, journal, tracked));
        engine.LoadSceneNow(Name);
        var host = new HeadlessHost(engine);
        for (int frame = 1; frame <= FrameCount; frame++)
        {
            BeforeFrame(frame, (float)engine.Clock.Time);
            host.RunFrames(1);
            if (frame % CheckpointFrames == 0 || frame == FrameCount)
            {
                foreach (GameObject gameObject in tracked)
                {
                    Rigidbody body = gameObject.GetComponent<Rigidbody>()!;
                    journal.Write(engine.Clock.FrameCount, $"{body.GameObject.Name} pose {ReplayJournal.Bits(body.Transform.Position)} {ReplayJournal.Bits(body.Transform.Rotation)} velocity {ReplayJournal.Bits(body.Velocity)} {ReplayJournal.Bits(body.AngularVelocity)}");
                }
            }
        }

        return log.ErrorCount;
    }

    /// <summary>Creates the scene's objects; the rigid bodies of the objects added to <paramref name="tracked"/> have their poses written.</summary>
    protected abstract void Build(Scene scene, ReplayJournal journal, List<GameObject> tracked);

    /// <summary>The script: called before each frame with its number (from 1) and the game time.</summary>
    protected virtual void BeforeFrame(int frame, float time)
    {
    }

    protected static GameObject Recorded(GameObject gameObject, ReplayJournal journal)
    {
        gameObject.AddComponent(new EventRecorder { Journal = journal });
        return gameObject;
    }

    protected static Rigidbody Box(Scene scene, ReplayJournal journal, List<GameObject> tracked, string name, Vector3 position, bool kinematic = false)
    {
        GameObject box = Recorded(scene.CreateObject(name), journal);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        tracked.Add(box);
        return body;
    }

    protected static void Zone(Scene scene, ReplayJournal journal, string name, Vector3 position, Vector3 size)
    {
        GameObject zone = Recorded(scene.CreateObject(name), journal);
        zone.Transform.Position = position;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>A static triangle-mesh ground: a grid of square cells, two triangles each, at the heights given.</summary>
    protected static void MeshGround(Scene scene, ReplayJournal journal, int cellsX, int cellsZ, float cell, Vector3 origin, Func<float, float, float> height)
    {
        var positions = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float px = origin.X + x * cell;
                float pz = origin.Z + z * cell;
                positions[z * (cellsX + 1) + x] = new Vector3(px, origin.Y + height(px, pz), pz);
            }
        }

        var indices = new List<int>(cellsX * cellsZ * 6);
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x;
                int b = a + 1;
                int c = a + cellsX + 1;
                int d = c + 1;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        }

        GameObject ground = Recorded(scene.CreateObject("ground"), journal);
        ground.AddComponent<MeshCollider>().SetTriangles(positions, indices.ToArray());
    }
}
