/*
 * Builds a standing figure from a cylinder and a box attached to one object, whose origin is at
 * the feet.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.StandIns;

/// <summary>Standing figures for the passenger characters: a body and a head, dressed by role.</summary>
public static class StandInFigures
{
    /// <summary>
    /// The prefix test is case-sensitive: child2 gets the child's clothes and height, while Child2
    /// falls through to the default.
    /// </summary>
    public static GameObject Build(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        (Color clothes, float height) = name switch
        {
            _ when name.StartsWith("child", StringComparison.Ordinal) => (Color.FromHex("#F4A259"), 1.2f),
            _ when name.StartsWith("doctor", StringComparison.Ordinal) => (Color.FromHex("#F1F5F9"), 1.75f),
            _ when name.StartsWith("police", StringComparison.Ordinal) => (Color.FromHex("#1D3557"), 1.8f),
            _ => (Color.FromHex("#4A4E69"), 1.75f),
        };

        GameObject figure = scene.CreateObject(name, parent);
        figure.Transform.Position = position;
        Transform t = figure.Transform;
        // A height of 1.75 gives a body of 1.26, centred at 0.63 so that it stands on the origin.
        // Widths scale by height / 1.75, so a 1.2 child is about 0.31 wide.
        float body = height * 0.72f;
        StandInParts.Cylinder(scene, t, "Body", new Vector3(0, body / 2, 0), 0.45f * height / 1.75f, body, clothes);
        StandInParts.Box(scene, t, "Head", new Vector3(0, body + height * 0.12f, 0), new Vector3(0.3f, 0.3f, 0.3f) * (height / 1.75f), Color.FromHex("#E0AC69"));
        return figure;
    }
}
