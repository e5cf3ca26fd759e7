/*
 * Checks swapping between two camera rigs and lowering the vehicle camera inside a zone. The swap
 * test builds a button with two rigs in a GameFixture, calls ChangeCamera and compares the active
 * flags and the logged word. The zone tests put Camconverter on a ZoneScene volume and read
 * VehicleCamera.Height after each Enter, Leave or frame.
 */
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

[Collection(GameStateCollection.Name)]
public class CameraSwitchingTests
{
    /// <summary>
    /// When both rigs start active the second one decides: it is switched off, the first stays on
    /// and "haha" is logged. When neither is active nothing changes and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(true, false, "hehe", false, true)]
    [InlineData(false, true, "haha", true, false)]
    [InlineData(true, true, "haha", true, false)]
    [InlineData(false, false, null, false, false)]
    public void ChangeCamera_SwapsTheActiveRig(bool first, bool second, string? logged, bool firstAfter, bool secondAfter)
    {
        var game = new GameFixture();
        changecam button = null!;
        game.Build(scene =>
        {
            button = scene.CreateObject("camera button").AddComponent<changecam>();
            button.vtk1 = scene.CreateObject("chase");
            button.vtk2 = scene.CreateObject("seat");
            button.vtk1.SetActive(first);
            button.vtk2.SetActive(second);
        });
        game.Frames(1);

        button.ChangeCamera();
        Assert.Equal((firstAfter, secondAfter), (button.vtk1.ActiveSelf, button.vtk2.ActiveSelf));
        // The log may hold other messages from building the scene, so only the two words are
        // compared.
        Assert.Equal(logged is null ? new string[0] : new[] { logged }, game.Log.Messages(LogLevel.Info).Where(m => m is "haha" or "hehe"));

        // A second press must swap back and log again. With both rigs off there is nothing to
        // swap, so that row stops here.
        if (first || second)
        {
            button.ChangeCamera();
            Assert.NotEqual(firstAfter, button.vtk1.ActiveSelf);
            Assert.Equal(2, game.Log.Messages(LogLevel.Info).Count(m => m is "haha" or "hehe"));
        }
    }

    [Fact]
    public void Camconverter_ASecondVehicleLeavingWhileTheBusStays_RaisesTheCameraForOneStep()
    {
        VehicleCamera camera = null!;
        ZoneScene zone = ZoneScene.Build((scene, volume) =>
        {
            GameObject chase = scene.CreateObject("chase");
            chase.Tag = Tags.MainCamera;
            camera = chase.AddComponent<VehicleCamera>();
            volume.AddComponent<Camconverter>().cam = chase;
        });
        Assert.Equal(6f, camera.Height);

        zone.Enter(zone.Bus);
        Assert.Equal(Camconverter.LowHeight, camera.Height);
        zone.Enter(zone.Car);
        zone.Leave(zone.Car);
        // The car leaving raises the camera although the bus is still inside. The next frame
        // lowers it again because the bus has not left, so the raised height lasts one step.
        Assert.Equal(Camconverter.NormalHeight, camera.Height);
        zone.Game.Frames(1);
        Assert.Equal(Camconverter.LowHeight, camera.Height);

        zone.Leave(zone.Bus);
        Assert.Equal(Camconverter.NormalHeight, camera.Height);
    }

    [Fact]
    public void Camconverter_WithoutAMainCamera_LeavesTheHeight()
    {
        VehicleCamera camera = null!;
        ZoneScene zone = ZoneScene.Build((scene, volume) =>
        {
            // The camera object is assigned to the zone but lacks the MainCamera tag, and that
            // alone must keep its height at 6.
            GameObject chase = scene.CreateObject("chase");
            camera = chase.AddComponent<VehicleCamera>();
            volume.AddComponent<Camconverter>().cam = chase;
        });
        zone.Enter(zone.Bus);
        Assert.Equal(6f, camera.Height);
    }
}
