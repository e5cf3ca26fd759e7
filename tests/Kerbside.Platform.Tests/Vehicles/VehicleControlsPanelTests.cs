/*
 * Checks how keys, on-screen buttons, the steering wheel and the pedal reach the controls of a bus
 * through VehicleControlsPanel. Build wires one panel to one bus and hands the parts back in a
 * Rig. The tests then change an input, run frames and read the bus's Controls. Frames must run in
 * between, since the panel passes input on during a frame and not at the moment it changes.
 */
using Kerbside.Platform.Tests.Physics;
using System.Numerics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

[Collection(PhysicsCollection.Name)]
public class VehicleControlsPanelTests
{
    /// <summary>
    /// The fields start as null and are filled by Build, mostly inside the Load callback, so a Rig
    /// is usable only once Build has returned.
    /// </summary>
    private sealed class Rig
    {
        public TestEngine T = null!;
        public VehicleController Bus = null!;
        public GameObject Controls = null!;
        public UiSteeringWheel Wheel = null!;
        public UiHoldButton Left = null!;
        public UiHoldButton Right = null!;
        public UiHoldButton Gas = null!;
        public PedalControl GasPedal = null!;
    }

    private static Rig Build()
    {
        var rig = new Rig { T = new TestEngine() };
        PhysicsSystem.Install(rig.T.Engine);
        rig.T.Load(scene =>
        {
            rig.Bus = scene.CreateObject("bus").AddComponent<VehicleController>();
            rig.Controls = scene.CreateObject("controls");
            rig.Controls.AddComponent<Canvas>();
            rig.Wheel = rig.Controls.CreateChild("wheel").AddComponent<UiSteeringWheel>();
            rig.Left = rig.Controls.CreateChild("left").AddComponent<UiHoldButton>();
            rig.Right = rig.Controls.CreateChild("right").AddComponent<UiHoldButton>();
            GameObject gas = rig.Controls.CreateChild("gas");
            rig.Gas = gas.AddComponent<UiHoldButton>();
            // The pedal shares its object with the hold button, and the panel is given the button
            // alone, so a press on the pedal has to reach the throttle from there.
            rig.GasPedal = gas.AddComponent<PedalControl>();
            var panel = rig.Controls.AddComponent<VehicleControlsPanel>();
            panel.Vehicles.Add(rig.Bus);
            panel.SteeringWheel = rig.Wheel;
            panel.SteerLeft = rig.Left;
            panel.SteerRight = rig.Right;
            panel.Accelerator = rig.Gas;
            // Two keys are set here, W and D, and those are the ones the tests press.
            panel.Keys = new DrivingKeys { Throttle = new[] { Key.W }, SteerRight = new[] { Key.D } };
        });
        return rig;
    }

    [Fact]
    public void Keyboard_DrivesOnlyWhileTheOnScreenControlsAreShown()
    {
        Rig rig = Build();
        rig.T.Engine.Input.SetKey(Key.W, true);
        rig.T.Engine.Input.SetKey(Key.D, true);
        // Throttle must be exactly 1 but steering merely above 0.9, so the steering is given 30
        // frames to build up.
        rig.T.Frames(30);
        Assert.Equal(1f, rig.Bus.Controls.Throttle);
        Assert.True(rig.Bus.Controls.Steer > 0.9f);

        // W and D are still held down, so the zeros below must come from hiding the controls and
        // not from releasing a key.
        rig.Controls.SetActive(false);
        rig.T.Frames(30);

        Assert.Equal(0f, rig.Bus.Controls.Throttle);
        Assert.Equal(0f, rig.Bus.Controls.Steer);
        Assert.True(rig.Bus.SpeedKmh < 0.5f, "nobody drives while the controls are hidden");
    }

    [Fact]
    public void SteeringOperations_OnlySetTheOnScreenWheelSwitch_AndTheSchemeShowsAccordingly()
    {
        Rig rig = Build();
        Assert.False(rig.Bus.UseSteeringWheel);
        // The switch changes at once, but the panel needs a frame to show the matching controls.
        rig.T.Frames(1);
        Assert.False(rig.Wheel.GameObject.ActiveSelf);
        Assert.True(rig.Left.GameObject.ActiveSelf);

        rig.Bus.EnableSteering();
        Assert.True(rig.Bus.UseSteeringWheel);
        rig.T.Frames(1);
        Assert.True(rig.Wheel.GameObject.ActiveSelf);
        Assert.False(rig.Right.GameObject.ActiveSelf);
        // The wheel is marked as pressed before its value is set, so the frame that follows sees a
        // hand on it at half left.
        rig.Wheel.IsPressed = true;
        rig.Wheel.SetValue(-0.5f);
        rig.T.Frames(1);
        Assert.Equal(-0.5f, rig.Bus.Controls.Steer, 3);

        rig.Bus.DisableSteering();
        Assert.False(rig.Bus.UseSteeringWheel);
        rig.T.Frames(1);
        Assert.True(rig.Left.GameObject.ActiveSelf);
        rig.Right.SetHeld(true);
        rig.T.Frames(30);
        Assert.True(rig.Bus.Controls.Steer > 0.9f, "with the switch off the buttons steer");
    }

    [Fact]
    public void PointerRelease_LetsGoOfAHeldPedal()
    {
        Rig rig = Build();
        rig.GasPedal.OnPointerDown();
        rig.T.Frames(2);
        Assert.Equal(1f, rig.Bus.Controls.Throttle);

        rig.GasPedal.OnPointerUp();
        rig.T.Frames(1);

        Assert.False(rig.GasPedal.IsPressed);
        Assert.Equal(0f, rig.Bus.Controls.Throttle);
    }

    /// <summary>
    /// Notes the throttle at each fixed step, which reading the controls after the frame could not
    /// show.
    /// </summary>
    private sealed class ThrottleProbe : Behaviour
    {
        public VehicleController Bus { get; set; } = null!;

        public List<float> SeenInFixedSteps { get; } = new();

        protected internal override void FixedUpdate() => SeenInFixedSteps.Add(Bus.Controls.Throttle);
    }

    [Fact]
    public void AKeyPressed_ReachesTheVehicleInTheFixedStepsOfThatSameFrame()
    {
        Rig rig = Build();
        // The bus is set before the component is attached, so it is there when the first fixed
        // step reads it.
        ThrottleProbe probe = rig.T.Scene.CreateObject("probe").AddComponent(new ThrottleProbe { Bus = rig.Bus });
        rig.T.Frames(2);
        // Drops the steps of the warm-up frames, which ran with no key pressed.
        probe.SeenInFixedSteps.Clear();

        rig.T.Engine.Input.SetKey(Key.W, true);
        rig.T.Frames(1);

        // The list must hold exactly one value, 1. Had the key been passed on after the fixed
        // step, it would hold 0.
        Assert.Equal(new[] { 1f }, probe.SeenInFixedSteps);
    }
}
