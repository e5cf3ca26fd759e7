/*
 * Checks the switch between steering schemes, dragging an object with the pointer, and the horn
 * button's timer. The scheme tests share Scene, which builds four buses and a hud object carrying
 * two separate scripts: Controlchange1 works on three assigned buses, while changecontrol picks up
 * the tagged one. Both end up setting UseSteeringWheel, which Switch reads. The pointer and horn
 * tests build their own small scenes and advance them through the engine's input and clock.
 */
using System.Numerics;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

[Collection(GameStateCollection.Name)]
public class ControlSchemeTests
{
    [Fact]
    public void Control_TwiceFromTheDefault_TurnsTheWheelOnThenOff_OnAllThreeBuses()
    {
        (GameFixture _, GameObject[] buses, Controlchange1 button, changecontrol _) = Scene();

        button.Control();
        Assert.All(buses.Take(3), bus => Assert.True(Switch(bus)));
        // The fourth bus is not assigned to the button, so it shows that only the assigned three
        // are touched.
        Assert.False(Switch(buses[3]));
        Assert.Equal(1, button.check);

        button.Control();
        Assert.All(buses, bus => Assert.False(Switch(bus)));
        Assert.Equal(0, button.check);
    }

    [Fact]
    public void Control_SkipsABusWithoutAVehicleController()
    {
        (GameFixture _, GameObject[] buses, Controlchange1 button, changecontrol _) = Scene();
        // Replaces the middle of the three assigned objects, so the buses on both sides of it must
        // still be switched on.
        button.blue = buses[0].Scene.CreateObject("no vehicle here");
        button.Control();
        Assert.True(Switch(buses[0]));
        Assert.True(Switch(buses[2]));
    }

    [Fact]
    public void ChangeControl1_TwiceFromAFreshScene_EnablesThenDisables_AndHidesteeringTurnsTheWheelOff()
    {
        (GameFixture _, GameObject[] buses, Controlchange1 _, changecontrol change) = Scene();
        GameObject bus = buses[1];

        change.changeControl1();
        // Nothing assigns player1 in the set-up. Only buses[1] carries the Bus tag, so finding it
        // here shows the script looked it up.
        Assert.Same(bus, change.player1);
        Assert.True(Switch(bus));
        Assert.True(change.b);

        change.hidesteering();
        Assert.False(Switch(bus));

        // The wheel is already off here, yet this call leaves it off and clears b. The toggle
        // follows b, which was still true, and not the state of the bus. Toggling the bus's own
        // switch would have turned the wheel back on.
        change.changeControl1();
        Assert.False(Switch(bus));
        Assert.False(change.b);
    }

    /// <summary>
    /// The columns are distance, whether it moves, and whether the collider is a trigger sphere. 40
    /// lies within reach and 150 beyond it. The last row shows that the press must also find a
    /// trigger, not just a solid box.
    /// </summary>
    [Theory]
    [InlineData(40f, true, false)]
    [InlineData(150f, false, false)]
    [InlineData(40f, true, true)]
    public void Steermove_APressOnItsObject_MovesIt100UnitsAlongTheRay_OnlyWithin100Units(float distance, bool moves, bool triggerSphere)
    {
        var game = new GameFixture();
        GameObject target = null!;
        game.Build(scene =>
        {
            GameObject camera = scene.CreateObject("camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>();
            target = scene.CreateObject("target");
            target.Transform.Position = new Vector3(0f, 0f, distance);
            if (triggerSphere)
            {
                SphereCollider sphere = target.AddComponent<SphereCollider>();
                (sphere.Radius, sphere.IsTrigger) = (2f, true);
            }
            else
            {
                target.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
            }

            target.AddComponent<Steermove>();
        });
        game.Frames(1);

        // The centre of the screen looks straight along the camera's Z axis, where the target
        // stands.
        game.Engine.Input.SetPointer(game.Engine.Input.ScreenSize / 2f, true);
        game.Frames(1);

        // The new place is measured from the camera and not from the old place: a target at 40
        // lands at Reach, not at 40 plus Reach.
        Vector3 expected = moves ? new Vector3(0f, 0f, Steermove.Reach) : new Vector3(0f, 0f, distance);
        Assert.True(Vector3.Distance(expected, target.Transform.Position) < 1e-3f, $"at {target.Transform.Position}");

        // Holding the pointer down is not a new press.
        target.Transform.Position = new Vector3(0f, 0f, distance);
        game.Frames(1);
        Assert.Equal(distance, target.Transform.Position.Z, 3);
    }

    [Fact]
    public void Hornn_DuringAPause_HidesTheButtonOneSecondOfGameTimeAfterTheResume()
    {
        var game = new GameFixture();
        Hornn horn = null!;
        game.Build(scene =>
        {
            horn = scene.CreateObject("horn").AddComponent<Hornn>();
            horn.button = scene.CreateObject("sounding");
        });
        game.Frames(1);

        game.Engine.Clock.TimeScale = 0f;
        horn.hornn();
        // Five seconds pass with the time scale at 0, and the button must still show. A timer on
        // real time would have hidden it long before.
        game.Advance(5);
        Assert.True(horn.button.ActiveSelf);

        game.Engine.Clock.TimeScale = 1f;
        // 0.9 seconds after the resume is still under the one second limit; the further 0.2 makes
        // 1.1 and passes it.
        game.Advance(0.9);
        Assert.True(horn.button.ActiveSelf);
        game.Advance(0.2);
        Assert.False(horn.button.ActiveSelf);
    }

    /// <summary>
    /// Works only for an object that has a VehicleController; it throws on one without, which is
    /// why the skipping test does not read the replaced object.
    /// </summary>
    private static bool Switch(GameObject bus) => bus.GetComponent<VehicleController>()!.UseSteeringWheel;

    private static (GameFixture Game, GameObject[] Buses, Controlchange1 Button, changecontrol Change) Scene()
    {
        var game = new GameFixture();
        GameObject[] buses = null!;
        Controlchange1 button = null!;
        changecontrol change = null!;
        game.Build(scene =>
        {
            buses = Enumerable.Range(0, 4).Select(i =>
            {
                GameObject bus = scene.CreateObject("bus" + i);
                bus.AddComponent<VehicleController>();
                return bus;
            }).ToArray();
            // Only this bus gets the tag, so changecontrol has exactly one candidate, and it is
            // also the blue one of the button.
            buses[1].Tag = Tags.Bus;
            GameObject hud = scene.CreateObject("hud");
            button = hud.AddComponent<Controlchange1>();
            (button.red, button.blue, button.white) = (buses[0], buses[1], buses[2]);
            change = hud.AddComponent<changecontrol>();
        });
        game.Frames(1);
        return (game, buses, button, change);
    }
}
