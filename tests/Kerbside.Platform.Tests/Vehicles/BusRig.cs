using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

/// <summary>A default bus on a wide flat ground (or a slope), with a driver that follows a script of controls.</summary>
internal sealed class BusRig
{
    private BusRig(TestEngine engine, VehicleController bus)
    {
        Engine = engine;
        Bus = bus;
    }

    public TestEngine Engine { get; }

    public VehicleController Bus { get; }

    public Rigidbody Body => Bus.Rigidbody!;

    /// <summary>Builds the rig; a non-zero <paramref name="slopePercent"/> tilts the ground so the bus faces uphill.</summary>
    public static BusRig Create(float slopePercent = 0f, Action<VehicleController>? setUp = null)
    {
        VehicleController bus = null!;
        var t = new TestEngine();
        PhysicsSystem.Install(t.Engine);
        t.Load(scene =>
        {
            GameObject ground = scene.CreateObject("ground");
            float pitch = MathF.Atan(slopePercent / 100f);
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
            ground.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), ground.Transform.Rotation);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 2000);

            GameObject busObject = scene.CreateObject("bus");
            busObject.Transform.Rotation = ground.Transform.Rotation;
            busObject.Transform.Position = Vector3.Transform(new Vector3(0, 0.02f, 0), ground.Transform.Rotation);
            bus = busObject.AddComponent<VehicleController>();
            setUp?.Invoke(bus);
        });
        return new BusRig(t, bus);
    }

    /// <summary>Runs fixed frames, calling <paramref name="drive"/> before each with the seconds driven so far.</summary>
    public void Drive(double seconds, Action<float, VehicleControls> drive, Action<float>? watch = null)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            float time = (float)Engine.Engine.Clock.Time;
            drive(time, Bus.Controls);
            Engine.Frames(1);
            watch?.Invoke(time);
        }
    }

    /// <summary>Roll and pitch of the bus in degrees.</summary>
    public (float Roll, float Pitch) Tilt()
    {
        Vector3 forward = Bus.Transform.Forward;
        Vector3 right = Bus.Transform.Right;
        float roll = MathF.Asin(Math.Clamp(Vector3.Dot(right, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(Vector3.Dot(forward, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return (roll, pitch);
    }
}
