using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.StandIns;

/// <summary>
/// Five plain buses told apart by colour and shape, until the world's bus models land. Paintable
/// parts carry the tags "body" (the shell), "body2" (the roof) and, on the last two buses,
/// "body3" (a side stripe).
/// </summary>
public static class StandInBuses
{
    public const int Count = 5;

    private static readonly string[] Names = { "School bus", "City bus", "Coach", "Double-decker", "Airport shuttle" };

    private static readonly Color[] Paints =
    {
        Color.FromHex("#F2B705"), Color.FromHex("#D7263D"), Color.FromHex("#2E8B57"), Color.FromHex("#1F4E9E"), Color.FromHex("#E8E8E8"),
    };

    public static string DisplayName(int index) => index >= 0 && index < Names.Length ? Names[index] : $"Bus {index + 1}";

    /// <summary>Builds bus <paramref name="index"/> (0 to 4) as a root object whose origin sits on the ground under its middle, facing +z.</summary>
    public static GameObject Build(Scene scene, int index, string name, Transform? parent = null)
    {
        GameObject bus = scene.CreateObject(name, parent);
        Transform t = bus.Transform;
        bool tall = index == 3;
        float length = index == 2 ? 12f : index == 0 ? 10f : 11f;
        float height = tall ? 4.2f : 2.8f;
        Color paint = Paints[Math.Clamp(index, 0, Paints.Length - 1)];
        var glass = Color.FromHex("#27313F");
        var tyre = Color.FromHex("#1A1A1A");

        StandInParts.Box(scene, t, "Body", new Vector3(0, 0.55f + height / 2, 0), new Vector3(2.5f, height, length), paint, "body");
        StandInParts.Box(scene, t, "Roof", new Vector3(0, 0.6f + height, 0), new Vector3(2.3f, 0.18f, length - 0.6f), paint.Scaled(0.85f), "body2");
        StandInParts.Box(scene, t, "Windows", new Vector3(0, 0.55f + height - 0.75f, 0.2f), new Vector3(2.54f, 0.8f, length - 1.6f), glass);
        StandInParts.Box(scene, t, "Windscreen", new Vector3(0, 0.55f + height * 0.6f, length / 2 + 0.01f), new Vector3(2.2f, height * 0.5f, 0.05f), glass);
        if (tall)
        {
            StandInParts.Box(scene, t, "UpperWindows", new Vector3(0, 0.55f + height * 0.4f, 0.2f), new Vector3(2.54f, 0.7f, length - 1.6f), glass);
        }

        if (index >= 3)
        {
            StandInParts.Box(scene, t, "Stripe", new Vector3(0, 1.2f, 0), new Vector3(2.56f, 0.3f, length - 0.4f), Color.FromHex("#F2A541"), "body3");
        }

        foreach (float z in new[] { length / 2 - 2f, -length / 2 + 2f })
        {
            foreach (float x in new[] { -1.15f, 1.15f })
            {
                GameObject wheel = StandInParts.Cylinder(scene, t, "Wheel", new Vector3(x, 0.55f, z), 1.1f, 0.4f, tyre);
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
        }

        return bus;
    }
}
