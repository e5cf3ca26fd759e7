/*
 * Holds the W key so the rig's first bus drives through a parking marker, and checks which of two
 * indicator objects is active inside it and after leaving; Seconds steps the game a frame at a
 * time until each change happens.
 */
using System.Numerics;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class GameplayRigTests
{
    [Fact]
    public void TheRealBus_DrivenByTheGamesKeys_ShowsTheParkingIndicatorInAMarker_AndHidesItOnLeaving()
    {
        GameObject? inside = null;
        GameObject? outside = null;
        GameplayRig rig = GameplayRig.Build(setUp: rig =>
        {
            trigger crashes = rig.Bus.Root.AddComponent<trigger>();
            inside = crashes.park = rig.Scene.CreateObject("ParkIndicator");
            outside = crashes.park1 = rig.Scene.CreateObject("ParkHint");
            inside.SetActive(false);
            // The volume is centred at z = 25 and 6 deep, so it spans z 22 to 28, straight ahead
            // of the bus.
            rig.Marker("Parking", Tags.Park, new Vector3(0f, 1.5f, 25f), new Vector3(8f, 3f, 6f));
        });

        rig.Game.Engine.Input.SetKey(Key.W, true);
        double entered = Seconds(rig, () => inside!.ActiveSelf, limit: 10);
        Assert.True(entered < 10, "the bus never reached the parking marker 25 m ahead");
        Assert.False(outside!.ActiveSelf);

        double left = Seconds(rig, () => !inside!.ActiveSelf, limit: 10);
        Assert.True(left < 10, "the bus never left the parking marker");
        Assert.True(outside.ActiveSelf);
    }

    /// <summary>
    /// A condition that is never met returns at least the limit, which fails the caller's less-than
    /// check.
    /// </summary>
    private static double Seconds(GameplayRig rig, Func<bool> until, double limit)
    {
        double seconds = 0;
        while (!until() && seconds < limit)
        {
            rig.Game.Frames(1);
            seconds += 1.0 / 60.0;
        }

        return seconds;
    }
}
