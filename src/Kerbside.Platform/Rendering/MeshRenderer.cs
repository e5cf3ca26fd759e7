using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with its own material. Nothing is drawn while the
/// renderer is disabled or its object inactive, nor when its bounds are outside the view.
/// Coarser stand-ins for <see cref="Mesh"/> may be added for when it is seen from far away.
/// </summary>
public sealed class MeshRenderer : Scenes.Component, Scenes.ITransformWatcher
{
    private readonly List<DistanceLevel> _distanceLevels = new();
    private Material _material = new(Color.White);
    private Mesh? _mesh;
    private bool _isGround;
    private bool _placementStale = true;
    private int _placedBoundsGeneration;
    private Matrix4x4 _placedModel;
    private Bounds _placedBounds;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            PlacementChanged();
        }
    }

    /// <summary>Coarser meshes, nearest first, each drawn in place of <see cref="Mesh"/> from its distance on.</summary>
    public IReadOnlyList<DistanceLevel> DistanceLevels => _distanceLevels;

    /// <summary>This renderer's own material; assigning copies it so no two renderers share one.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            _material = value.Clone();
            PlacementChanged();
        }
    }

    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Ground that other things stand on (terrain): drawn after the other opaque meshes, so the
    /// depth test skips shading the ground they cover instead of painting it first and over it.
    /// </summary>
    public bool IsGround
    {
        get => _isGround;
        set
        {
            _isGround = value;
            PlacementChanged();
        }
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> instead of <see cref="Mesh"/> once the camera is at least
    /// <paramref name="fromDistance"/> from the bounds of <see cref="Mesh"/>; levels go nearest first.
    /// </summary>
    public void AddDistanceLevel(float fromDistance, Mesh mesh)
    {
        if (_distanceLevels.Count > 0 && fromDistance <= _distanceLevels[^1].FromDistance)
        {
            throw new ArgumentException($"Distance levels of '{GameObject.Name}' go nearest first: {fromDistance} m comes after {_distanceLevels[^1].FromDistance} m.", nameof(fromDistance));
        }

        _distanceLevels.Add(new DistanceLevel(fromDistance, mesh));
        PlacementChanged();
    }

    /// <summary>
    /// The box of <see cref="Mesh"/> in the world. Kept from the last call until the transform
    /// (or a parent) moves, the mesh is replaced or a mesh's shape changes, so the many renderers
    /// that never move cost the renderer no matrix work, nor a look at their transform, per frame.
    /// Only called with a mesh set, on an enabled renderer; <see cref="PlacedModel"/> is where
    /// the mesh stands after it.
    /// </summary>
    internal Bounds WorldBounds()
    {
        if (_placementStale || _placedBoundsGeneration != Mesh.BoundsGeneration)
        {
            // Reading the placement leaves the transform clean, so its next move tells this
            // renderer again (see TransformChanged).
            _placedBoundsGeneration = Mesh.BoundsGeneration;
            _placedModel = Transform.LocalToWorld;
            _placedBounds = _mesh!.Bounds.Transformed(_placedModel);
            _placementStale = false;
        }

        return _placedBounds;
    }

    /// <summary>
    /// Where <see cref="Mesh"/> stands in the world as of the last <see cref="WorldBounds"/>:
    /// read apart from the box so culling the many renderers out of view never touches it.
    /// </summary>
    internal ref readonly Matrix4x4 PlacedModel => ref _placedModel;

    /// <summary>Hears of the transform's moves only while enabled; what moved meanwhile is read again on the way back.</summary>
    protected internal override void OnEnable()
    {
        PlacementChanged();
        Transform.AddWatcher(this);
    }

    protected internal override void OnDisable() => Transform.RemoveWatcher(this);

    void Scenes.ITransformWatcher.TransformChanged(Scenes.Transform transform) => PlacementChanged();

    /// <summary>The culling table that keeps this renderer's box, told when the box goes stale; null until one holds it.</summary>
    internal CullTable? CullTable { get; set; }

    /// <summary>This renderer's place in <see cref="CullTable"/>.</summary>
    internal int CullSlot { get; set; }

    // The transform moved, or the mesh, material, distance levels or ground mark changed: the
    // box and what the culling table keeps of this renderer are read again.
    private void PlacementChanged()
    {
        _placementStale = true;
        CullTable?.MarkStale(CullSlot);
    }

    /// <summary>The mesh to draw when the camera is <paramref name="distance"/> from the bounds of <see cref="Mesh"/>.</summary>
    public Mesh? MeshAt(float distance)
    {
        Mesh? chosen = Mesh;
        for (int i = 0; i < _distanceLevels.Count && distance >= _distanceLevels[i].FromDistance; i++)
        {
            chosen = _distanceLevels[i].Mesh;
        }

        return chosen;
    }
}
