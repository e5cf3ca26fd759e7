/*
 * Builds the balloon as one object with a single merged mesh, modelled around the envelope's
 * centre, and adds a trigger sphere of the same radius at the end.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>
/// A striped hot-air balloon hanging in the sky, with a trigger sphere round its envelope so a
/// script can tell when the player presses on it.
/// </summary>
public static class BalloonBuilder
{
    public const float EnvelopeRadius = 5f;

    public static GameObject Build(Scene scene, Transform parent, string name, Vector3 position)
    {
        GameObject balloon = scene.CreateObject(name, parent);
        balloon.Transform.Position = position;
        var b = new MeshBuilder();
        Color[] stripes = { new(214, 64, 52), new(246, 196, 62), new(58, 120, 196) };
        for (int i = 0; i < 6; i++)
        {
            // Bands are 1.5 high and 1.5 apart, so they stack without gaps: centres run from -3.75
            // to 3.75.
            float y = (i - 2.5f) * 1.5f;
            // Circle equation gives each band its radius: about 4.94 at y = 0.75 and 3.31 at y =
            // 3.75. The 0.05 floor keeps the root's input positive if bands are moved past the
            // radius.
            float r = EnvelopeRadius * MathF.Sqrt(MathF.Max(0.05f, 1f - y * y / (EnvelopeRadius * EnvelopeRadius)));
            b.Cylinder(new Vector3(0, y, 0), r, 1.5f, stripes[i % stripes.Length], segments: 18);
        }

        for (int i = 0; i < 4; i++)
        {
            // The extra 45 degrees puts the four lines on the basket's diagonals.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var top = new Vector3(MathF.Cos(a) * 2.2f, -EnvelopeRadius + 0.6f, MathF.Sin(a) * 2.2f);
            var bottom = new Vector3(MathF.Cos(a) * 0.6f, -EnvelopeRadius - 2.6f, MathF.Sin(a) * 0.6f);
            b.Box((top + bottom) * 0.5f, new Vector3(0.06f, Vector3.Distance(top, bottom), 0.06f), new Color(60, 50, 40));
        }

        b.Box(new Vector3(0, -EnvelopeRadius - 3.2f, 0), new Vector3(1.4f, 1f, 1.4f), new Color(150, 110, 60));
        balloon.AddComponent<MeshRenderer>().Mesh = b.Build(name);
        SphereCollider envelope = balloon.AddComponent<SphereCollider>();
        // The sphere reaches 5 below the centre, while the basket spans -7.7 to -8.7.
        envelope.Radius = EnvelopeRadius;
        envelope.IsTrigger = true;
        return balloon;
    }
}
