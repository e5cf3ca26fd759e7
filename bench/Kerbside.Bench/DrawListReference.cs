using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Bench;

/// <summary>
/// The frame's draws worked out the long way, as the renderer once did every frame: each
/// renderer's box from its transform's placement now, and the draws themselves sorted by key.
/// The probe holds the kept lists and boxes against it.
/// </summary>
internal sealed class DrawListReference
{
    private const float GroundKeyOffset = 1e12f;
    private readonly List<float> _keys = new();
    private readonly List<QueuedDraw> _draws = new();
    private float[] _keyArray = new float[1024];
    private QueuedDraw[] _drawArray = new QueuedDraw[1024];

    public int Count { get; private set; }

    public QueuedDraw this[int index] => _drawArray[index];

    public void Fill(IReadOnlyList<MeshRenderer> renderers, in ViewProjection view, float viewHeight)
    {
        _keys.Clear();
        _draws.Clear();
        float focal = view.Projection.M22;
        Vector3 eye = view.Position;
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Mesh is null)
            {
                continue;
            }

            Matrix4x4 model = renderer.Transform.LocalToWorld;
            Bounds world = renderer.Mesh.Bounds.Transformed(model);
            if (!view.Frustum.Intersects(world) || ScreenCoverage.IsTiny(world, eye, focal, viewHeight) || renderer.Material.Color.A < 255)
            {
                continue;
            }

            Mesh mesh = renderer.Mesh;
            if (renderer.DistanceLevels.Count > 0)
            {
                Vector3 nearest = Vector3.Clamp(eye, world.Min, world.Max);
                mesh = renderer.MeshAt(Vector3.Distance(nearest, eye))!;
            }

            float key = Vector3.DistanceSquared(world.Center, eye);
            _keys.Add(renderer.IsGround ? GroundKeyOffset + key : key);
            _draws.Add(new QueuedDraw(renderer, renderer.CullSlot, mesh, renderer.Material, model, world));
        }

        Count = _keys.Count;
        if (Count > _keyArray.Length)
        {
            _keyArray = new float[Count * 2];
            _drawArray = new QueuedDraw[Count * 2];
        }

        _keys.CopyTo(_keyArray);
        _draws.CopyTo(_drawArray);
        Array.Sort(_keyArray, _drawArray, 0, Count);
    }
}
