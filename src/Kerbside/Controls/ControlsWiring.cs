using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>What the controls and ambience builders made that a run's report describes, one per gameplay scene (<c>scene.Feature&lt;ControlsWiring&gt;()</c>).</summary>
public sealed class ControlsWiring
{
    /// <summary>The chase camera rig (the vehicle camera).</summary>
    public GameObject? ChaseRig { get; set; }

    /// <summary>The second rig: the driver's-seat view.</summary>
    public GameObject? SeatRig { get; set; }

    public WeatherLog? Weather { get; set; }
}
