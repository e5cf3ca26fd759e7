/*
 * Plays the refuelling steps on small scenes: a nozzle meeting the bus's tank, the hand-back
 * through animtrue, and the gauge needle. The bus tests start a MissionFixture, bring about a
 * contact or call a script method directly, then advance game time in small steps and read the
 * public fields of Fuelpump, Animtrue and the bus body. The needle test needs no bus and builds
 * its one object on a bare GameFixture. Frames let physics and scripts react, while Advance moves
 * through the longer waits.
 */
using System.Numerics;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Missions;

/// <summary>
/// MissionFixture.Start writes the static Levels.levelnum, so the class joins the game-state
/// collection; xUnit runs the tests of one collection one after another, and none changes the level
/// under another.
/// </summary>
[Collection(GameStateCollection.Name)]
public class FuelStopTests
{
    [Fact]
    public void NozzleReachingTheTank_HidesTheNozzles_AndTheButtonShows4sOfGameTimeLater_PauseIncluded()
    {
        MissionFixture m = MissionFixture.Start(level: 1);
        (GameObject nozzle, GameObject tank) = NozzleAndTank(m);
        // The bystander sits in the nozzle's volume from the start with a trigger and a body but
        // is never given the tank tag. The pump must stay enabled, which shows that a contact
        // alone does not end the refuelling.
        GameObject bystander = m.Game.Scene.CreateObject("bystander");
        bystander.Transform.Position = nozzle.Transform.Position;
        // Kinematic and without gravity, the bystander stays where it was put instead of falling
        // out of the nozzle before the check.
        Rigidbody body = bystander.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        bystander.AddComponent<BoxCollider>().IsTrigger = true;
        m.Game.Frames(2);
        Assert.True(m.Pump.pump1.Enabled);

        // Moving the tank onto the nozzle makes the contact; the bus itself stays where it is.
        tank.Transform.Position = nozzle.Transform.Position;
        m.Game.Frames(2);
        Assert.True(tank.IsDestroyed);
        Assert.False(m.Pump.pump1.Enabled);
        Assert.False(m.Pump.pump2.GetBool("pump"));
        Assert.False(nozzle.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(nozzle.GetComponent<TrailRenderer>()!.Enabled);
        Assert.True(m.Pump.wait.ActiveSelf);
        Assert.True(m.Pump.soundwiat.IsPlaying);
        Assert.False(m.Bus.GetComponent<VehicleController>()?.UseSteeringWheel ?? false);

        // The wait counts game time. Two seconds pass, the 30 at time scale 0 add nothing, and 1.8
        // more make about 3.8, so the button is still hidden; the last 0.3 brings the sum to about
        // 4.1 and shows it.
        m.Game.Advance(2);
        m.Game.Engine.Clock.TimeScale = 0f;
        m.Game.Advance(30);
        Assert.False(m.Pump.ok.ActiveSelf);
        m.Game.Engine.Clock.TimeScale = 1f;
        m.Game.Advance(1.8);
        Assert.False(m.Pump.ok.ActiveSelf);
        m.Game.Advance(0.3);
        Assert.True(m.Pump.ok.ActiveSelf);
        Assert.True(m.Pump.pump.ActiveSelf);
    }

    /// <summary>
    /// Levels 1 and 11 prompt for the wash and level 10 for parking, while a null prompt means that
    /// both sounds must stay silent.
    /// </summary>
    [Theory]
    [InlineData(11, "gotocarwash")]
    [InlineData(1, "gotocarwash")]
    [InlineData(10, "parkcar")]
    [InlineData(3, null)]
    [InlineData(21, null)]
    public void Animtrue_HandsTheBusBack_AndPlaysTheLevelsPrompt(int level, string? prompt)
    {
        MissionFixture m = MissionFixture.Start(level);
        // The fuel marker, an active fifth camera and a pressed pedal give animtrue something to
        // undo, so the checks below do not pass merely on the scene's starting state.
        m.Fire(Tags.Fuel);
        m.Done.fuelcam5.SetActive(true);
        m.Done.Gas.OnPointerDown();

        m.Done.animtrue();

        Assert.False(m.Done.Gas.IsPressed);
        Assert.False(m.Body.IsKinematic);
        Assert.True(m.Done.control.ActiveSelf);
        Assert.True(m.Done.p1.ActiveSelf && m.Done.p2.ActiveSelf);
        Assert.False(m.Done.pump1.ActiveSelf || m.Done.pump2.ActiveSelf);
        Assert.False(m.Done.fuelcam1.ActiveSelf || m.Done.fuelcam3.ActiveSelf || m.Done.fuelcam5.ActiveSelf);
        // Each sound is compared with an exact count, so a prompt played twice fails as surely as
        // the wrong prompt.
        Assert.Equal(prompt == "gotocarwash" ? 1 : 0, MissionFixture.Plays(m.Done.gotocarwash));
        Assert.Equal(prompt == "parkcar" ? 1 : 0, MissionFixture.Plays(m.Done.parkcar));
    }

    [Fact]
    public void Animtrue_StartsAMovingBusFromRest_AndLogsTheListeners()
    {
        MissionFixture m = MissionFixture.Start(level: 11);
        m.Game.Scene.CreateObject("MainCamera").AddComponent<Kerbside.Platform.Audio.AudioListener>();
        // No marker is fired here, so the body is really moving at 9 when animtrue is called, and
        // the fixture's bus has gravity off, so falling cannot add speed to the later reading.
        m.Body.Velocity = new Vector3(0, 0, 9);
        m.Game.Frames(2);

        m.Done.animtrue();
        m.Game.Frames(1);

        Assert.True(m.Body.Velocity.Length() < 0.2f, $"the bus should start from rest, it moves at {m.Body.Velocity}");
        Assert.Equal(1, m.Game.LogCount("MainCamera"));
    }

    [Fact]
    public void Needlepress_PressAndReleaseSwingTheNeedle_AReleaseAloneLeavesItDown()
    {
        var game = new GameFixture();
        // The build callback assigns this variable, so it must not be used before Build has run
        // it.
        Needlepress press = null!;
        game.Build(scene =>
        {
            press = scene.CreateObject("gauge").AddComponent<Needlepress>();
            press.nedl = press.GameObject.AddComponent<AnimationController>().AddParameter("needle");
        });
        game.Frames(1);

        // The release comes first on purpose: with no press before it, the needle parameter must
        // still read false.
        press.unpres();
        Assert.False(press.nedl.GetBool("needle"));
        press.pres();
        Assert.True(press.nedl.GetBool("needle"));
        press.unpres();
        Assert.False(press.nedl.GetBool("needle"));
    }

    /// <summary>A nozzle on the pump's controller (renderer, hose trail, trigger) and a tank trigger on the bus, apart.</summary>
    private static (GameObject Nozzle, GameObject Tank) NozzleAndTank(MissionFixture m)
    {
        // Fuelpump sits on the same object as the first controller, so the parts added here belong
        // to the object whose contacts it handles. Position x = 30 keeps it away from the bus
        // until a test moves the tank.
        GameObject nozzle = m.Pump.pump1.GameObject;
        nozzle.Transform.Position = new Vector3(30, 0, 0);
        nozzle.AddComponent<MeshRenderer>();
        nozzle.AddComponent<TrailRenderer>();
        BoxCollider volume = nozzle.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.4f, 0.3f, 0.4f);
        volume.IsTrigger = true;
        // As a child of the bus the tank travels with it, and its tag is what sets it apart from
        // other volumes that touch the nozzle.
        GameObject tank = m.Bus.CreateChild("tanki");
        tank.Tag = Tags.Tank;
        tank.Transform.LocalPosition = new Vector3(-1.2f, 1, -1.6f);
        BoxCollider filler = tank.AddComponent<BoxCollider>();
        filler.Size = new Vector3(0.3f, 0.5f, 0.7f);
        filler.IsTrigger = true;
        return (nozzle, tank);
    }
}
