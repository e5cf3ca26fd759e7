using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

/// <summary>
/// A small scene with one trigger zone at the origin, the player's bus and a traffic car parked
/// far from it: move either into or out of the zone and run a frame to deliver the trigger calls.
/// </summary>
internal sealed class ZoneScene
{
    private static readonly Vector3 Away = new(0f, 0.5f, 200f);

    private ZoneScene(GameFixture game, GameObject zone, GameObject bus, GameObject car)
    {
        Game = game;
        Zone = zone;
        Bus = bus;
        Car = car;
    }

    public GameFixture Game { get; }

    public GameObject Zone { get; }

    public GameObject Bus { get; }

    public GameObject Car { get; }

    /// <summary>Builds the scene; <paramref name="dress"/> adds the zone's script and whatever it needs.</summary>
    public static ZoneScene Build(Action<Scene, GameObject> dress)
    {
        var game = new GameFixture();
        GameObject zone = null!, bus = null!, car = null!;
        game.Build(scene =>
        {
            zone = scene.CreateObject("zone");
            zone.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 10f);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            bus = Mover(scene, "bus", Tags.Bus, Away);
            car = Mover(scene, "car", Tags.Car, Away + new Vector3(20f, 0f, 0f));
            dress(scene, zone);
        });
        game.Frames(1);
        return new ZoneScene(game, zone, bus, car);
    }

    public void Enter(GameObject mover) => MoveTo(mover, new Vector3(0f, 0.5f, 0f) + new Vector3(mover == Car ? 2f : -2f, 0f, 0f));

    public void Leave(GameObject mover) => MoveTo(mover, mover == Car ? Away + new Vector3(20f, 0f, 0f) : Away);

    private void MoveTo(GameObject mover, Vector3 position)
    {
        mover.Transform.Position = position;
        Game.Frames(1);
    }

    private static GameObject Mover(Scene scene, string name, string tag, Vector3 at)
    {
        GameObject mover = scene.CreateObject(name);
        mover.Tag = tag;
        mover.Transform.Position = at;
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        return mover;
    }
}
