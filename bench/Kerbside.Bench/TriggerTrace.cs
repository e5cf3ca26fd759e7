using System.Text;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Not a figure: writes, for one level driven by the autopilot for 90 s of play, every physics
/// step's trigger pairs in the order they were reported (each collider by its object's path and
/// creation number, with the body objects that hear it), the solid contacts touching, and the
/// bodies' poses every half second, so two builds
/// can be compared step by step. KERBSIDE_TRACE_LEVEL names the level (default 1),
/// KERBSIDE_TRACE_FILE the file to write (default trigger-trace-level-N.txt in the temporary
/// folder). One level a process: colliders are numbered from the process's start.
/// </summary>
internal static class TriggerTrace
{
    public static void Run()
    {
        int level = int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_TRACE_LEVEL"), out int chosen) ? chosen : 1;
        string file = Environment.GetEnvironmentVariable("KERBSIDE_TRACE_FILE")
            ?? Path.Combine(Path.GetTempPath(), $"trigger-trace-level-{level}.txt");
        string folder = Directory.CreateTempSubdirectory("kerbside-trace-").FullName;
        var launcher = new GameLauncher(
            new GameOptions { Headless = true, NoVSync = true, Level = level, Autopilot = true, Seconds = 90, DataDir = folder, ReportPath = file + ".report.json" },
            new Log(writeToConsole: false));
        var recorder = new Recorder(launcher.Engine);
        launcher.Engine.AddSystem(recorder);
        launcher.Run();
        launcher.Engine.UnloadScenes();
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(file, recorder.Text.ToString());
        Figure.Print("trigger_trace.steps", recorder.Steps, "steps");
        Figure.Print("trigger_trace.pairs", recorder.Pairs, "pairs");
    }

    private static readonly System.Reflection.FieldInfo TouchingField =
        typeof(PhysicsWorld).GetField("_touching", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    private static readonly System.Reflection.FieldInfo BodiesField =
        typeof(PhysicsWorld).GetField("_bodies", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    private sealed class Recorder : IEngineSystem
    {
        private readonly Engine _engine;

        public Recorder(Engine engine)
        {
            _engine = engine;
        }

        public StringBuilder Text { get; } = new();

        public long Steps { get; private set; }

        public long Pairs { get; private set; }

        public IReadOnlyList<Type> RunsAfter => new[] { typeof(PhysicsSystem) };

        public void SceneApplied(Scene scene) => Text.Append("scene ").Append(scene.Name).Append('\n');

        public void FixedStep(float deltaSeconds)
        {
            Write("current", _engine.CurrentScene.FindFeature<PhysicsWorld>());
            Write("persistent", _engine.PersistentScene.FindFeature<PhysicsWorld>());
        }

        private void Write(string name, PhysicsWorld? world)
        {
            if (world is null)
            {
                return;
            }

            Steps++;
            Text.Append(name).Append(" step ").Append(world.StepCount).Append('\n');
            foreach (TriggerPair pair in world.Overlaps)
            {
                Pairs++;
                Text.Append("  ").Append(Describe(pair.Trigger)).Append(" x ").Append(Describe(pair.Other))
                    .Append(" heard by ").Append(Describe(pair.TriggerBodyObject)).Append(", ").Append(Describe(pair.OtherBodyObject)).Append('\n');
            }

            // The solid contacts touching after the step, by the colliders' creation numbers (the
            // library reports them in an order that changes from process to process).
            var touching = (Dictionary<ColliderPair, int>)TouchingField.GetValue(world)!;
            foreach ((string first, string second, int count) in touching
                .Select(entry => (Describe(entry.Key.First), Describe(entry.Key.Second), entry.Value))
                .OrderBy(entry => entry.Item1, StringComparer.Ordinal).ThenBy(entry => entry.Item2, StringComparer.Ordinal))
            {
                Text.Append("  touching ").Append(first).Append(" x ").Append(second).Append(' ').Append(count).Append('\n');
            }

            if (world.StepCount % 30 == 0)
            {
                foreach (Rigidbody body in (List<Rigidbody>)BodiesField.GetValue(world)!)
                {
                    System.Numerics.Vector3 p = body.Transform.Position;
                    Text.Append("  pose ").Append(body.GameObject.Name).Append(' ')
                        .Append(BitConverter.SingleToInt32Bits(p.X)).Append(' ')
                        .Append(BitConverter.SingleToInt32Bits(p.Y)).Append(' ')
                        .Append(BitConverter.SingleToInt32Bits(p.Z)).Append('\n');
                }
            }
        }

        private static string Describe(Collider collider) => $"{PathOf(collider.GameObject)}#{collider.SerialNumber}";

        private static string Describe(GameObject? body) => body is null ? "-" : PathOf(body);

        private static string PathOf(GameObject o) => o.Transform.Parent is { } parent ? PathOf(parent.GameObject) + "/" + o.Name : o.Name;
    }
}
