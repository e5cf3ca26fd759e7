namespace Kerbside.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with its own material. Nothing is drawn while the
/// renderer is disabled or its object inactive, nor when its bounds are outside the view.
/// Coarser stand-ins for <see cref="Mesh"/> may be added for when it is seen from far away.
/// </summary>
public sealed class MeshRenderer : Scenes.Component
{
    private readonly List<DistanceLevel> _distanceLevels = new();
    private Material _material = new(Color.White);

    public Mesh? Mesh { get; set; }

    /// <summary>Coarser meshes, nearest first, each drawn in place of <see cref="Mesh"/> from its distance on.</summary>
    public IReadOnlyList<DistanceLevel> DistanceLevels => _distanceLevels;

    /// <summary>This renderer's own material; assigning copies it so no two renderers share one.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value.Clone();
    }

    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Ground that other things stand on (terrain): drawn after the other opaque meshes, so the
    /// depth test skips shading the ground they cover instead of painting it first and over it.
    /// </summary>
    public bool IsGround { get; set; }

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
