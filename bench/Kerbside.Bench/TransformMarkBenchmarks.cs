using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// A bus-shaped hierarchy moved as the physics moves the bus each frame: a root with 40 parts
/// (24 with a renderer, one with parts of its own), read and then moved again, which marks every
/// part. Prints the time of one such read and move.
/// </summary>
internal static class TransformMarkBenchmarks
{
    private const int Parts = 40;
    private const int RenderedParts = 24;
    private const int Moves = 200_000;
    private const int Repeats = 40;
    private const int WarmRepeats = 10;

    public static void Run()
    {
        var engine = new Engine(new Log(writeToConsole: false));
        Transform bus = null!;
        Transform mirror = null!;
        engine.Scenes.Register("marks", scene =>
        {
            GameObject root = scene.CreateObject("bus");
            for (int i = 0; i < Parts; i++)
            {
                GameObject part = root.CreateChild("part" + i);
                part.Transform.LocalPosition = new Vector3(i * 0.1f, 1f, 0f);
                if (i < RenderedParts)
                {
                    part.AddComponent<MeshRenderer>();
                }
            }

            // A part that is read each frame, with parts of its own (a mirror on its arm).
            GameObject arm = root.Transform.Children[Parts - 1].GameObject;
            mirror = arm.CreateChild("mirror").Transform;
            bus = root.Transform;
        });
        engine.LoadSceneNow("marks");

        var perMove = new List<double>();
        float x = 0f;
        for (int repeat = 0; repeat < Repeats; repeat++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Moves; i++)
            {
                x += 0.001f;
                _ = mirror.Position;
                bus.Position = new Vector3(x, 0f, 0f);
            }

            if (repeat >= WarmRepeats)
            {
                // The first repeats run while the runtime still compiles the hot methods anew.
                perMove.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / Moves);
            }
        }

        Figure.Print("transform.bus_read_and_move", Figure.Median(perMove), "us");
    }
}
