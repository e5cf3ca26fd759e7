/*
 * Drives the four travellers' stops in the real gameplay scene by placing the bus in the markers
 * and advancing the game clock. Level builds the scene for a level and a bus, Marker finds the
 * next marker by tag, and ArriveAt moves the bus so that physics meets the marker's trigger. The
 * test then reads the figures, the seats and the bus body at set moments. The stops must come in
 * route order, board, alight and park, because each leaves the walkers and seats as the next one
 * expects them. Several of the helpers are internal so that other run tests can use them.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

/// <summary>
/// The passenger stops of levels 3 and 13 in the real gameplay scene: the bus is put into each marker
/// in turn as a driver would arrive, and the travellers board, ride seated, get off, walk away
/// and give way to standing figures, and the parking place ends the level.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PassengerStopRunTests
{
    private static readonly string[] Travellers = { "traveller1", "traveller2", "traveller3", "traveller4" };

    /// <summary>
    /// Levels 3 and 13 are each run with two different buses, so seats and stop timing must hold
    /// for more than one bus model.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 3)]
    [InlineData(13, 2)]
    [InlineData(13, 4)]
    public void AllFourBoard_RideSeated_GetOffWhereTheyStand_AndTheParkingPlaceEndsTheLevel(int level, int busIndex)
    {
        (GameFixture game, GameObject bus) = Level(level, busIndex);
        GameObject[] walkers = Travellers.Select(game.Object).ToArray();
        GameObject[] seated = Enumerable.Range(1, 4).Select(i => Child(bus, $"sittraveller{i}")).ToArray();
        Assert.All(walkers, w => Assert.True(w.ActiveSelf, $"{w.Name} waits at the stop"));

        // The boarding stop is sampled at 1, 9 and 17 seconds: held, everyone seated but the bus
        // still standing, then released.
        ArriveAt(bus, Marker(game, level, Tags.PickAll));
        game.Advance(1);
        Assert.True(Body(bus).IsKinematic);
        Assert.Equal("animstopall2", bus.GetComponent<Endpoint>()!.RunningStop);
        game.Advance(8);
        Assert.All(walkers, w => Assert.False(w.ActiveSelf, $"{w.Name} has boarded"));
        Assert.All(seated, s => Assert.True(s.ActiveInHierarchy, $"{s.Name} sits in the bus"));
        // Four distinct parents mean that no two travellers are seated under the same object.
        Assert.Equal(4, seated.Select(s => s.Transform.Parent).Distinct().Count());
        game.Advance(8);
        Assert.False(Body(bus).IsKinematic);

        GameObject drop = Marker(game, level, Tags.DropAll);
        GameObject sign = Child(drop, "stopsign");
        // The alighting stop is sampled at 2, 6, 9 and 12 seconds after arrival: sign hidden,
        // walkers out and seats empty, walkers more than 3 m from the bus's position, and finally
        // standing figures in place of the walkers.
        ArriveAt(bus, drop);
        game.Advance(2);
        Assert.False(sign.ActiveSelf);
        game.Advance(4);
        Assert.All(walkers, w => Assert.True(w.ActiveSelf, $"{w.Name} gets off"));
        Assert.All(seated, s => Assert.False(s.ActiveInHierarchy));
        game.Advance(3);
        Assert.All(walkers, w => Assert.True(Vector3.Distance(w.Transform.Position, bus.Transform.Position) > 3f, $"{w.Name} walks out of the bus"));
        game.Advance(3);
        for (int i = 0; i < 4; i++)
        {
            GameObject standing = game.Object($"travellerstanding{i + 1}");
            Assert.False(walkers[i].ActiveSelf);
            Assert.True(standing.ActiveSelf);
            // The swap from walker to standing figure must not be visible as a jump, so the two
            // positions may differ by less than a centimetre.
            Assert.True(Vector3.Distance(standing.Transform.Position, walkers[i].Transform.Position) < 0.01f, $"{standing.Name} stands where {walkers[i].Name} stopped");
        }

        ArriveAt(bus, Marker(game, level, Tags.Park));
        game.Advance(6.5);
        Assert.True(game.Object(HudBuilder.CompletePanelName).ActiveSelf);
        // Completing the level stops game time, so advancing further would not move the scene on.
        // The parking place therefore has to be the last stop in this test.
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(PreferenceKeys.Unlocked, game.Preferences.GetString(PreferenceKeys.Level(level + 1)));
    }

    /// <summary>
    /// The level and bus are static fields and must be set before Build, which creates the scene
    /// from them. Two frames then run before the bus is looked up and handed to the caller.
    /// </summary>
    internal static (GameFixture Game, GameObject Bus) Level(int level, int bus = 0)
    {
        var game = new GameFixture();
        Levels.levelnum = level;
        RotateBus.selectedCar = bus;
        game.Build(GameplaySceneBuilder.Build);
        game.Frames(2);
        return (game, game.Engine.FindWithTag(Tags.Bus)!);
    }

    /// <summary>
    /// First returns the earliest match in the search and throws when the level has no marker with
    /// that tag.
    /// </summary>
    internal static GameObject Marker(GameFixture game, int level, string tag) =>
        game.Object($"level{level}").GetComponentsInChildren<BoxCollider>(true).Select(b => b.GameObject).First(m => m.Tag == tag);

    /// <summary>Puts the bus in the right-hand lane with its front just inside the marker, as if it had driven in.</summary>
    internal static void ArriveAt(GameObject bus, GameObject marker)
    {
        BoxCollider box = marker.GetComponent<BoxCollider>()!;
        // A bus without a box collider on its root counts as 12 m long.
        float length = bus.GetComponent<BoxCollider>()?.Size.Z ?? 12f;
        Vector3 centre = marker.Transform.Position;
        // With a 6 m deep marker and a 12 m bus the bus centre goes 3 + 6 - 0.3 = 8.7 m behind the
        // marker's centre, which leaves the nose 0.3 m inside the near face. The last term shifts
        // it 1.8 m to the right.
        Vector3 at = centre - marker.Transform.Forward * (box.Size.Z * 0.5f + length * 0.5f - 0.3f) + marker.Transform.Right * 1.8f;
        // The height is taken from the marker's underside plus 0.2 m, so the bus starts just above
        // the bottom of the volume and not at its middle.
        at.Y = centre.Y - box.Size.Y * 0.5f + 0.2f;
        bus.Transform.SetPositionAndRotation(at, marker.Transform.Rotation);
    }

    internal static Rigidbody Body(GameObject bus) => bus.GetComponent<Rigidbody>()!;

    /// <summary>
    /// A missing part fails here with both names in the message, not later as a null reference.
    /// </summary>
    internal static GameObject Child(GameObject parent, string name) =>
        Find(parent.Transform, name) ?? throw new InvalidOperationException($"'{parent.Name}' has no part named '{name}'.");

    /// <summary>
    /// Searches depth first: a child is tested, then everything below it, before the next sibling.
    /// The starting node itself is not tested, and the first match wins when names repeat.
    /// </summary>
    private static GameObject? Find(Transform node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
