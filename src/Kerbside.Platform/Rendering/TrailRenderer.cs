namespace Kerbside.Platform.Rendering;

/// <summary>A fading ribbon left behind a moving object, such as the light trail of a plane.</summary>
public sealed class TrailRenderer : Scenes.Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Seconds a point of the ribbon lasts before it has faded out.</summary>
    public float Lifetime { get; set; } = 1.5f;

    public float Width { get; set; } = 0.5f;

    /// <summary>Sampled positions of the ribbon, newest last, with the game time they were taken.</summary>
    public List<(System.Numerics.Vector3 Position, double Time)> Points { get; } = new();

    /// <summary>Drops the ribbon, as when the object jumps elsewhere.</summary>
    public void Clear() => Points.Clear();
}
