/*
 * Walks the bus through the markers of each passenger-group level and checks that nobody is left
 * behind. The scene and bus come from PassengerStopRunTests.Level, and ArriveAt puts the bus into
 * one marker after another. At a pick-up the test fetches the group from Buttonactive, presses the
 * button and steps frames until the bus body is released; other stops simply get a fixed time. A
 * separate test compares the figures waiting in the scene with those the pick-ups will call.
 */
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;
using Kerbside.World;
using static Kerbside.Tests.World.PassengerStopRunTests;

namespace Kerbside.Tests.World;

/// <summary>
/// Every passenger-group level in the real gameplay scene, stop by stop in route order: the bus
/// is put into each marker as a driver would arrive, the pick-up button is pressed as soon as it
/// can be, and the whole group must have walked in and sat down before the bus is let go.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PickUpRunTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(19)]
    public void NobodyWaitsAtAStop_ButThePassengersThePickUpsOfTheLevelSendToTheBus(int level)
    {
        (GameFixture game, _) = Level(level);
        Buttonactive boarding = game.Script<Buttonactive>();
        // Both possible stages are asked for; a level with a single pick-up gives null for the
        // missing one, which counts as an empty group. Names are sorted on both sides, so only who
        // waits matters, and an extra or missing figure fails.
        string[] boarders = new[] { 0, 1 }.SelectMany(stage => boarding.RowWalkers(level, stage) ?? Array.Empty<GameObject>()).Select(w => w.Name).Order().ToArray();
        string[] waiting = game.Object("Passengers").GetComponentsInChildren<Kerbside.Platform.Animation.AnimationController>()
            .Select(c => c.GameObject).Where(w => w.ActiveInHierarchy).Select(w => w.Name).Order().ToArray();
        Assert.Equal(boarders, waiting);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    public void EveryGroupBoardsBeforeTheBusIsReleased_AndTheRouteEndsWithTheLevelCompletePanel(int level)
    {
        (GameFixture game, GameObject bus) = Level(level);
        Rigidbody body = Body(bus);
        Buttonactive boarding = game.Script<Buttonactive>();
        UiButton pick = game.Object(HudBuilder.PickButtonName).GetComponent<UiButton>()!;
        // Markers are sorted by the number between "marker" and the dash, as a number, so 10 comes
        // after 2 and not before it. A name without a number or a dash there makes the sort throw.
        GameObject[] markers = game.Object($"level{level}").GetComponentsInChildren<BoxCollider>(true)
            .Select(b => b.GameObject).Where(m => m.Name.StartsWith("marker", StringComparison.Ordinal))
            .OrderBy(m => int.Parse(m.Name["marker".Length..m.Name.IndexOf('-')])).ToArray();
        foreach (GameObject marker in markers)
        {
            string tag = marker.Tag;
            ArriveAt(bus, marker);
            game.Advance(0.5);
            if (tag == Tags.Pick)
            {
                // The group is fetched before the button is pressed, so the checks after boarding
                // look at the walkers of this stop.
                GameObject[] group = boarding.RowWalkers(level, boarding.a)!;
                Assert.True(pick.GameObject.ActiveSelf, $"level {level}: the pick-up button shows at {marker.Name}");
                // Press is tried once a frame and returns false until the button accepts it. The
                // limit is 1500 frames, 25 seconds at 60 frames a second.
                for (int frame = 0; !pick.Press(); frame++)
                {
                    Assert.True(frame < 60 * 25, $"level {level}: the pick-up button became pressable at {marker.Name}");
                    game.Frames(1);
                }

                // A kinematic body means the bus is still held. Boarding gets 1800 frames, or 30
                // seconds, and a timeout names the walkers who are still outside.
                for (int frame = 0; body.IsKinematic; frame++)
                {
                    Assert.True(frame < 60 * 30, $"level {level}: the bus is let go after boarding at {marker.Name}; still outside: {string.Join(", ", group.Where(w => w.ActiveSelf).Select(w => w.Name))}");
                    game.Frames(1);
                }

                Assert.All(group, w => Assert.False(w.ActiveSelf, $"level {level}: {w.Name} ({w.Tag}) boarded before the bus left {marker.Name}"));
                int seated = bus.GetComponentsInChildren<Kerbside.Platform.Rendering.MeshRenderer>().Count(r => r.GameObject.Name.StartsWith("sit", StringComparison.Ordinal));
                // At least the group's size, not equal to it, because an earlier group may still
                // be sitting in the bus.
                Assert.True(seated >= group.Length, $"level {level}: {seated} seated after {marker.Name}");
            }
            else
            {
                // Together with the half second above this gives each other stop 9.5 s before the
                // bus is moved on.
                game.Advance(9);
            }
        }

        // The last marker gets 9.5 + 4 = 13.5 s in all when it is not a pick-up, which leaves time
        // for the completion panel to appear.
        game.Advance(4);
        Assert.True(game.Object(HudBuilder.CompletePanelName).ActiveSelf, $"level {level} ends with the level-complete panel");
    }
}
