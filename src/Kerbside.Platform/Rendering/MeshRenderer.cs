namespace Kerbside.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with its own material. Nothing is drawn while the
/// renderer is disabled or its object inactive, nor when its bounds are outside the view.
/// </summary>
public sealed class MeshRenderer : Scenes.Component
{
    private Material _material = new(Color.White);

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material; assigning copies it so no two renderers share one.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value.Clone();
    }

    public bool CastsShadow { get; set; } = true;
}
