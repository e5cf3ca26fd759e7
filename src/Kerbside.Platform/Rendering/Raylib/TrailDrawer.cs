/*
 * Turns the points stored on each TrailRenderer into camera-facing triangles. For each trail, Draw
 * first lets Sample drop old points and add the current position, then DrawRibbon emits one quad
 * per pair of neighbouring points. The points live on the trail, so this class holds no state
 * between frames, and they must stay in time order, oldest first.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Keeps each trail's sampled points (added as the object moves, dropped when older than the
/// trail's lifetime) and draws them as a ribbon facing the camera that fades towards its tail.
/// </summary>
internal sealed class TrailDrawer
{
    /// <summary>A new point is sampled once the object has moved this far, in metres.</summary>
    public const float MinimumSpacing = 0.1f;

    private const int Triangles = 4;

    public void Draw(IReadOnlyList<TrailRenderer> trails, Vector3 cameraPosition, double time, List<(Vector3 Position, Raylib_cs.Color Color)>? record = null)
    {
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            Sample(trail, time);
            DrawRibbon(trail, cameraPosition, time, record);
        }

        // Rlgl only collects vertices until the batch is flushed, so this must come before the
        // states are restored or the ribbons would be drawn with culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    internal static void Sample(TrailRenderer trail, double time)
    {
        List<(Vector3 Position, double Time)> points = trail.Points;
        int expired = 0;
        // Points are in time order, so the expired ones form a run at the front and the scan can
        // stop at the first live one.
        while (expired < points.Count && time - points[expired].Time > trail.Lifetime)
        {
            expired++;
        }

        if (expired > 0)
        {
            points.RemoveRange(0, expired);
        }

        Vector3 position = trail.Transform.Position;
        // An object at rest adds nothing until its last point expires; the empty list then takes
        // its position afresh.
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, position) >= MinimumSpacing * MinimumSpacing)
        {
            points.Add((position, time));
        }
    }

    private static void DrawRibbon(TrailRenderer trail, Vector3 cameraPosition, double time, List<(Vector3 Position, Raylib_cs.Color Color)>? record)
    {
        List<(Vector3 Position, double Time)> points = trail.Points;
        if (points.Count < 2)
        {
            return;
        }

        Color color = trail.Color;
        float halfWidth = trail.Width * 0.5f;
        float lifetime = Math.Max(0.01f, trail.Lifetime);
        Rlgl.Begin(Triangles);
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 a = points[i - 1].Position;
            Vector3 b = points[i].Position;
            Vector3 along = b - a;
            // Perpendicular to both the segment and the line of sight, which turns the quad's face
            // to the camera. It shrinks to nothing when the segment points straight at the eye,
            // and normalising it then would give no usable direction.
            Vector3 side = Vector3.Cross(along, cameraPosition - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f)
            {
                continue;
            }

            side = Vector3.Normalize(side) * halfWidth;
            byte alphaA = Fade(color.A, time - points[i - 1].Time, lifetime);
            byte alphaB = Fade(color.A, time - points[i].Time, lifetime);
            Vertex(a - side, color, alphaA, record);
            Vertex(b - side, color, alphaB, record);
            Vertex(b + side, color, alphaB, record);
            Vertex(a - side, color, alphaA, record);
            Vertex(b + side, color, alphaB, record);
            Vertex(a + side, color, alphaA, record);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Linear in age: alpha 200 at 0.75 s of a 1.5 s lifetime gives 100.
    /// </summary>
    private static byte Fade(byte alpha, double age, float lifetime) =>
        (byte)(alpha * Math.Clamp(1.0 - age / lifetime, 0.0, 1.0));

    /// <summary>
    /// The colour is set before the position because Rlgl gives each vertex the colour current at
    /// that moment.
    /// </summary>
    private static void Vertex(Vector3 p, Color color, byte alpha, List<(Vector3 Position, Raylib_cs.Color Color)>? record)
    {
        record?.Add((p, new Raylib_cs.Color(color.R, color.G, color.B, alpha)));
        Rlgl.Color4ub(color.R, color.G, color.B, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
