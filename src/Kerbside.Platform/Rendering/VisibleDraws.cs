using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// The draws of one frame that the view can see: the renderers whose world box meets the view
/// (and, when trimming, covers at least a pixel), each with the mesh its distance asks for,
/// opaque ones sorted near to far with the ground last, see-through ones far to near.
/// </summary>
internal sealed class VisibleDraws
{
    // Added to the ground's sort keys (squared distances) so it sorts after every other mesh.
    private const float GroundKeyOffset = 1e12f;

    private readonly CullTable _table = new();

    public DrawQueue Opaque { get; } = new();

    public DrawQueue Transparent { get; } = new();

    /// <summary>Renderers left out by the last <see cref="Fill"/> because they were outside the view or too small.</summary>
    public int Culled { get; private set; }

    public void EnsureCapacity(int renderers)
    {
        Opaque.EnsureCapacity(renderers);
        Transparent.EnsureCapacity(renderers);
        _table.EnsureCapacity(renderers);
    }

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        _table.Clear();
    }

    /// <summary>Queues and sorts what of <paramref name="renderers"/> the view sees on a picture <paramref name="viewHeight"/> pixels high.</summary>
    public void Fill(IReadOnlyList<MeshRenderer> renderers, in ViewProjection view, float viewHeight, bool trim)
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        float focal = view.Projection.M22;
        Frustum frustum = view.Frustum;
        Vector3 eye = view.Position;
        _table.Update(renderers);
        for (int i = 0; i < _table.Count; i++)
        {
            // Culled from the table's boxes alone; only what is in view is read from its renderer.
            if (!_table.HasMesh(i))
            {
                continue;
            }

            Bounds box = _table.Box(i);
            if (!frustum.Intersects(box) || (trim && ScreenCoverage.IsTiny(box, eye, focal, viewHeight)))
            {
                Culled++;
                continue;
            }

            // What to draw comes from the table too; the renderer itself is read only for the
            // mesh its distance asks for.
            ref readonly PlacedRenderer placed = ref _table.Placed(i);
            MeshRenderer renderer = _table[i];
            Mesh mesh = placed.Mesh;
            if (placed.HasDistanceLevels)
            {
                Vector3 nearest = Vector3.Clamp(eye, box.Min, box.Max);
                mesh = renderer.MeshAt(Vector3.Distance(nearest, eye))!;
            }

            var draw = new QueuedDraw(renderer, i, mesh, placed.Material, placed.Model, box);
            if (placed.Material.Color.A < 255)
            {
                // Far to near, so see-through surfaces blend over what lies behind them.
                Transparent.Add(draw, -Vector3.DistanceSquared(box.Center, eye));
                continue;
            }

            // Near to far, so the depth test rejects hidden surfaces before they are shaded; the
            // ground after everything else (still near to far among itself).
            float key = Vector3.DistanceSquared(box.Center, eye);
            Opaque.Add(draw, trim && placed.IsGround ? GroundKeyOffset + key : key);
        }

        Opaque.Sort();
        Transparent.Sort();
    }
}
