/*
 * Builds a small scene in which a PathFollower walks a WaypointPath, and gives tests the handles
 * to run and observe it. The constructor hands TestEngine.Load a callback that makes the path and
 * its waypoints first, then the walker that is pointed at that path. Tests then advance time
 * through Test or TrackX and read Position, Yaw and EndEvents, which reflect the follower's state
 * at that moment.
 */
using System.Numerics;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Paths;

/// <summary>A scene with one path (children of "path", optionally under a "bus") and one walker, built in code.</summary>
internal sealed class PathRig
{
    public PathRig(Vector3[] waypoints, Vector3 walkerAt = default, PathShape shape = PathShape.Straight, bool onBus = false, Action<PathFollower>? configure = null)
    {
        // Path, Follower and Bus are filled in by this callback, so they hold null until it has
        // run; Bus stays null unless onBus is set.
        Test = new TestEngine().Load(scene =>
        {
            GameObject pathObject;
            if (onBus)
            {
                Bus = scene.CreateObject("bus").Transform;
                pathObject = Bus.GameObject.CreateChild("path");
            }
            else
            {
                pathObject = scene.CreateObject("path");
            }

            Path = pathObject.AddComponent<WaypointPath>();
            Path.Shape = shape;
            foreach (Vector3 point in waypoints)
            {
                Path.AddWaypoint(point);
            }

            GameObject walker = scene.CreateObject("walker");
            walker.Transform.Position = walkerAt;
            Follower = walker.AddComponent<PathFollower>();
            Follower.Path = Path;
            Follower.Speed = 2f;
            // Runs after the defaults, so a test can override the path or the speed of 2, and
            // before the counting handler is attached.
            configure?.Invoke(Follower);
            Follower.EndOfPath += () => EndEvents++;
        });
    }

    /// <summary>Five waypoints two units apart along +X.</summary>
    public static Vector3[] Line => new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0), new Vector3(6, 0, 0), new Vector3(8, 0, 0) };

    public TestEngine Test { get; }

    public Transform? Bus { get; private set; }

    public WaypointPath Path { get; private set; } = null!;

    public PathFollower Follower { get; private set; } = null!;

    public Vector3 Position => Follower.Transform.Position;

    public float Yaw => Follower.Transform.EulerAngles.Y;

    public int EndEvents { get; private set; }

    /// <summary>Runs frames, noting the walker's X position after each.</summary>
    public List<float> TrackX(double seconds)
    {
        var xs = new List<float>();
        // Rounds up to whole frames at 60 per second: 0.51 s is 30.6 and gives 31. The small
        // subtraction keeps a product a rounding error above a whole number from costing an extra
        // frame.
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            Test.Frames(1);
            xs.Add(Position.X);
        }

        return xs;
    }
}
