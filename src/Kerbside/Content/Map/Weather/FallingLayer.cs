using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Weather;

/// <summary>
/// Lets one layer of drops or flakes fall: its mesh holds the same pattern twice, one
/// <see cref="Period"/> above the other, so sliding the layer down and jumping it back up by a
/// period is seamless. Snow also sways from side to side. Game time: a pause holds it still.
/// The fall is worked out from the time since the layer started, so it idles while no view is
/// drawn (headless, always) and is where it would have been when a view is drawn again.
/// </summary>
[ViewOnlyUpdate]
public sealed class FallingLayer : Behaviour
{
    /// <summary>Height of one copy of the pattern.</summary>
    public float Period { get; set; } = 20f;

    /// <summary>Fall speed, units per second.</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>Local height of the bottom of the covered span.</summary>
    public float Bottom { get; set; }

    /// <summary>Side-to-side sway in units (0 for rain).</summary>
    public float Sway { get; set; }

    private double _startedAt;

    protected override void Start() => _startedAt = Time.Time;

    protected override void Update()
    {
        double age = Time.Time - _startedAt;
        float fallen = (float)(age * Speed % Period);
        float side = Sway == 0f ? 0f : Sway * MathF.Sin((float)age * 0.8f + Speed);
        Transform.LocalPosition = new Vector3(side, Bottom - fallen, 0f);
    }
}
