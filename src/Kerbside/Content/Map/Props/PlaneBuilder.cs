using Kerbside.Game;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>A small propeller plane, tagged "plane", that circles the airfield with a light trail.</summary>
public static class PlaneBuilder
{
    public const string PlaneTag = Tags.Plane;

    public static GameObject Build(Scene scene, Transform parent, Vector3 airfield)
    {
        GameObject plane = scene.CreateObject("plane", parent);
        plane.Tag = PlaneTag;
        var b = new MeshBuilder();
        var white = new Color(240, 240, 236);
        var red = new Color(200, 40, 40);
        b.Capsule(Vector3.Zero, 0.8f, 8f, white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 10);
        b.Box(new Vector3(0, 0.4f, 0.6f), new Vector3(11f, 0.18f, 1.6f), white);
        b.Box(new Vector3(0, 0.42f, 0.6f), new Vector3(11.05f, 0.1f, 0.5f), red);
        b.Box(new Vector3(0, 0.2f, -3.4f), new Vector3(3.6f, 0.12f, 1f), white);
        b.Box(new Vector3(0, 1f, -3.5f), new Vector3(0.12f, 1.6f, 1.1f), red);
        b.Box(new Vector3(0, 0.55f, 1.5f), new Vector3(0.9f, 0.5f, 1.4f), MapPalette.BusGlass);
        plane.AddComponent<MeshRenderer>().Mesh = b.Build("plane");

        // The propeller's own y axis points along the nose, so a turn about y spins it; a faint
        // disc round it reads as the blur of a fast propeller at any frame rate.
        GameObject prop = scene.CreateObject("propeller", plane.Transform);
        prop.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, 4.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        prop.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.4f, 0.06f, 0.16f), MapPalette.MetalDark).Build("propeller");
        GameObject blur = scene.CreateObject("propeller-disc", plane.Transform);
        blur.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, 4.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        MeshRenderer disc = blur.AddComponent<MeshRenderer>();
        disc.Mesh = new MeshBuilder().Cylinder(Vector3.Zero, 1.2f, 0.02f, Color.White, segments: 20).Build("propeller-disc");
        disc.Material = new Material(new Color(60, 64, 70, 70));

        TrailRenderer trail = plane.AddComponent<TrailRenderer>();
        trail.Color = new Color(255, 255, 255, 140);
        trail.Width = 0.4f;
        trail.Lifetime = 2.5f;

        // A kinematic body with a trigger round the fuselage: the sound zone on its circuit sees
        // the plane fly through, and the plane never pushes anything.
        Rigidbody body = plane.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity, body.CanSleep) = (true, false, false);
        BoxCollider presence = plane.AddComponent<BoxCollider>();
        presence.IsTrigger = true;
        presence.Size = new Vector3(11f, 1.6f, 8.5f);

        FlightLoop loop = plane.AddComponent<FlightLoop>();
        loop.Center = airfield;
        plane.Transform.LocalPosition = airfield + new Vector3(140f, 65f, 0);
        return plane;
    }
}
