using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>
/// A farm windmill: a lattice-like mast, a head facing <c>yaw</c> and a four-bladed rotor whose
/// own y axis is the turning axis, so a script that turns it about y spins the blades.
/// </summary>
public static class WindmillBuilder
{
    public const float HubHeight = 15f;

    /// <summary>Builds the windmill at <paramref name="foot"/> and returns its rotor.</summary>
    public static GameObject Build(Scene scene, Transform parent, string name, Vector3 foot, float yaw)
    {
        GameObject root = scene.CreateObject(name, parent);
        root.Transform.SetPositionAndRotation(foot, EulerAngles.FromYaw(yaw));
        var mast = new MeshBuilder();
        var steel = new Color(176, 180, 186);
        var dark = new Color(90, 96, 104);
        foreach ((float x, float z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            // Four legs leaning in from a wide foot to the head.
            Vector3 bottom = new(x * 1.8f, 0f, z * 1.8f), top = new(x * 0.35f, HubHeight - 0.6f, z * 0.35f);
            Vector3 along = top - bottom;
            Quaternion lean = RotationFromUp(Vector3.Normalize(along));
            mast.Box((bottom + top) * 0.5f, new Vector3(0.18f, along.Length(), 0.18f), steel, lean);
        }

        for (float y = 3f; y < HubHeight - 1f; y += 3f)
        {
            float half = 1.8f + (0.35f - 1.8f) * (y / (HubHeight - 0.6f));
            mast.Box(new Vector3(0, y, -half), new Vector3(half * 2f, 0.1f, 0.1f), dark);
            mast.Box(new Vector3(0, y, half), new Vector3(half * 2f, 0.1f, 0.1f), dark);
            mast.Box(new Vector3(-half, y, 0), new Vector3(0.1f, 0.1f, half * 2f), dark);
            mast.Box(new Vector3(half, y, 0), new Vector3(0.1f, 0.1f, half * 2f), dark);
        }

        mast.Box(new Vector3(0, HubHeight, -0.3f), new Vector3(0.9f, 0.9f, 2.2f), new Color(200, 60, 48));
        mast.Box(new Vector3(0, HubHeight + 0.1f, -2.4f), new Vector3(0.08f, 1.6f, 2.2f), steel);
        root.AddComponent<MeshRenderer>().Mesh = mast.Build(name);

        // The rotor's y axis points along the head (the wind), so a turn about y spins the blades.
        GameObject rotor = scene.CreateObject("rotor", root.Transform);
        rotor.Transform.SetLocalPositionAndRotation(new Vector3(0, HubHeight, 0.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var blades = new MeshBuilder();
        blades.Cylinder(Vector3.Zero, 0.35f, 0.5f, dark);
        for (int i = 0; i < 4; i++)
        {
            Quaternion spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            blades.Box(Vector3.Transform(new Vector3(0, 0.1f, 3.1f), spoke), new Vector3(0.9f, 0.06f, 5.4f), new Color(238, 236, 228), spoke);
        }

        rotor.AddComponent<MeshRenderer>().Mesh = blades.Build(name + "-rotor");
        return rotor;
    }

    private static Quaternion RotationFromUp(Vector3 direction)
    {
        Vector3 axis = Vector3.Cross(Vector3.UnitY, direction);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
