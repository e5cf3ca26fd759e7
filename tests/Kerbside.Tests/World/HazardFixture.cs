using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

/// <summary>
/// A small scene for the gate, crash and traffic scripts: a bus (tagged "bus", with a box) and
/// whatever the test adds; trigger and collision events are delivered by hand, so timings are
/// exact and no physics is needed.
/// </summary>
internal sealed class HazardFixture
{
    private HazardFixture(GameFixture game, Collider bus)
    {
        Game = game;
        Bus = bus;
    }

    public GameFixture Game { get; }

    public Collider Bus { get; }

    public Scene Scene => Game.Scene;

    public static HazardFixture Create(Action<Scene, GameObject> build)
    {
        Collider bus = null!;
        GameFixture game = new GameFixture().Build(scene =>
        {
            GameObject root = scene.CreateObject("bus");
            root.Tag = Tags.Bus;
            bus = root.AddComponent<BoxCollider>();
            build(scene, root);
        });
        game.Frames(1);
        return new HazardFixture(game, bus);
    }

    /// <summary>A collider on an object of its own with the given tag, to stand for whatever enters a volume.</summary>
    public Collider Other(string tag)
    {
        GameObject other = Scene.CreateObject($"other-{tag}");
        other.Tag = tag;
        return other.AddComponent<BoxCollider>();
    }

    public void Enter(GameObject volume, Collider? who = null) => Game.Engine.SendTriggerEnter(volume, who ?? Bus);

    public void Exit(GameObject volume, Collider? who = null) => Game.Engine.SendTriggerExit(volume, who ?? Bus);

    public void Collide(GameObject receiver, Collider with) => Game.Engine.SendCollisionEnter(receiver, new Collision(with, Vector3.Zero, Vector3.Zero));

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the fixture's first frame.</summary>
    public void At(double seconds)
    {
        double now = Game.Engine.Clock.Time;
        if (seconds > now)
        {
            Game.Advance(seconds - now);
        }
    }
}
