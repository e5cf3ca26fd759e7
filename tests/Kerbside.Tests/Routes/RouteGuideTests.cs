/*
 * Puts the bus on route markers in the real gameplay scene and checks what the route guide shows.
 * The static level and bus are set before the scene opens, and 3.5 seconds pass before
 * RouteProgress and RouteGuide are fetched. RouteProgress names the next marker, Place moves the
 * bus there, and a few stepped frames let the scripts react before the asserts.
 */
using System.Numerics;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Scenes;
using Kerbside.Routes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Routes;

/// <summary>
/// Levels.levelnum and RotateBus.selectedCar are static, and xUnit runs the classes of one
/// collection one after another, so they don't overwrite each other's level.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RouteGuideTests
{
    [Fact]
    public void OnlyTheNextGoalsMarkersAreLive_TheGuideMovesOnAsTheyFire_AndHidesWhileTheBusIsHeld()
    {
        var game = new GameFixture();
        Levels.levelnum = 6;
        RotateBus.selectedCar = 0;
        game.Open(SceneNames.Gameplay);
        game.Advance(3.5);
        RouteProgress progress = game.Script<RouteProgress>();
        RouteGuide guide = game.Script<RouteGuide>();
        // Goals are indexed in route order. The objects are kept so the same ones can be checked
        // again after the route moves on.
        GameObject[] wash = progress.GoalMarkers[0].ToArray();
        GameObject fuel = progress.GoalMarkers[1][0];
        GameObject park = progress.GoalMarkers[2][0];

        // Level 6: the car wash first; refuelling and parking wait their turn.
        Assert.All(wash, m => Assert.True(m.ActiveSelf));
        Assert.False(fuel.ActiveSelf);
        Assert.False(park.ActiveSelf);
        Assert.True(guide.Showing);
        Assert.Equal("Car wash", guide.Title.Text);
        Assert.True(guide.Beacon.ActiveSelf);

        // Into the wash and onto the washing place: the bus is held there and the guide steps aside.
        DriveInto(game, progress, wash[0]);
        DriveInto(game, progress, wash[1]);
        Assert.True(progress.BusHeld);
        Assert.False(guide.Showing);
        Assert.False(guide.Beacon.ActiveSelf);

        // Outlasts the hold; the wash goal then still needs its third marker before the fuel
        // marker goes live.
        game.Advance(4.5);
        Assert.False(progress.BusHeld);
        DriveInto(game, progress, wash[2]);
        Assert.NotNull(progress.ReachedAt[0]);
        Assert.True(fuel.ActiveSelf);
        Assert.False(park.ActiveSelf);
        Assert.True(guide.Showing);
        Assert.Equal("Fuel station", guide.Title.Text);
    }

    [Fact]
    public void NearAStop_TheDockingLineSaysHowFarTheBusStillHasToGo()
    {
        var game = new GameFixture();
        Levels.levelnum = 2;
        RotateBus.selectedCar = 0;
        game.Open(SceneNames.Gameplay);
        game.Advance(3.5);
        RouteProgress progress = game.Script<RouteProgress>();
        RouteGuide guide = game.Script<RouteGuide>();
        Assert.Equal("Pick up the children", guide.Title.Text);
        Assert.False(guide.Docking.GameObject.ActiveSelf);

        // Twenty metres short of the marker, facing it.
        MarkerPlan pick = progress.NextMarker!;
        Vector3 marker = progress.NextMarkerObject!.Transform.Position;
        // Direction.Y runs along world Z: a marker at (10, 1, 50) with direction (0, 1) puts the
        // bus at (10, 1, 30).
        Vector3 at = marker - new Vector3(pick.Direction.X, 0, pick.Direction.Y) * 20f;
        Place(progress.Bus!, at with { Y = at.Y - pick.Size.Y * 0.5f + 0.4f }, pick.WorldYaw);
        game.Frames(2);
        Assert.True(guide.Docking.GameObject.ActiveSelf);
        Assert.StartsWith("Stop in ", guide.Docking.Text);
        Assert.EndsWith(" m", guide.Docking.Text);
    }

    private static void DriveInto(GameFixture game, RouteProgress progress, GameObject marker)
    {
        // Height and yaw come from this plan but the centre from the argument, so the marker
        // passed in must be the current next one.
        MarkerPlan plan = progress.NextMarker!;
        Vector3 centre = marker.Transform.Position;
        Place(progress.Bus!, centre with { Y = centre.Y - plan.Size.Y * 0.5f + 0.4f }, plan.WorldYaw);
        game.Frames(3);
    }

    private static void Place(GameObject bus, Vector3 at, float yaw) =>
        bus.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
}
