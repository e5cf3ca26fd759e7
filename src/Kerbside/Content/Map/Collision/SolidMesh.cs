/*
 * Answers ray queries against a list of triangles by brute force. Raycast first compares the ray's
 * extent with the stored Bounds, then runs Intersect on each index triple and keeps the smallest
 * distance. Distances count in lengths of the direction vector, so they are world units only when
 * it has length one.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Collision;

/// <summary>A triangle surface the map is made of (a piece of terrain), in world space as built.</summary>
public sealed class SolidMesh
{
    public SolidMesh(GameObject owner, Vector3[] positions, int[] indices)
    {
        Owner = owner;
        Positions = positions;
        Indices = indices;
        // Taken once from the array kept above, so moving a vertex later would leave Bounds stale
        // and let Raycast skip real hits.
        Bounds = Bounds.Of(positions);
    }

    public GameObject Owner { get; }

    public Vector3[] Positions { get; }

    public int[] Indices { get; }

    public Bounds Bounds { get; }

    /// <summary>Distance along the ray to the nearest triangle it hits from either side, or null.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!RayMeetsBounds(origin, direction, maxDistance))
        {
            return null;
        }

        float best = float.MaxValue;
        // Three indices make one triangle, so the index count must be a multiple of three.
        for (int i = 0; i < Indices.Length; i += 3)
        {
            if (Intersect(origin, direction, Positions[Indices[i]], Positions[Indices[i + 1]], Positions[Indices[i + 2]], out float t) && t <= maxDistance && t < best)
            {
                best = t;
            }
        }

        return best == float.MaxValue ? null : best;
    }

    private bool RayMeetsBounds(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Compares boxes only, so a slanted ray may pass here and still hit nothing.
        Vector3 end = origin + direction * maxDistance;
        Vector3 min = Vector3.Min(origin, end), max = Vector3.Max(origin, end);
        return min.X <= Bounds.Max.X && max.X >= Bounds.Min.X && min.Y <= Bounds.Max.Y && max.Y >= Bounds.Min.Y && min.Z <= Bounds.Max.Z && max.Z >= Bounds.Min.Z;
    }

    // Möller–Trumbore, two-sided.
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the ray runs parallel to the triangle or the triangle has no area.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
