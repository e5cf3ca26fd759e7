using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Launch;

/// <summary>
/// The report's "controls" block: the steering scheme of the bus in use ("wheel" or "buttons"),
/// the camera rig on ("chase", "driver seat" or "none"), the chase camera's height, whether rain
/// and snow are on and when they came and went, and whether a sound-off object is active.
/// </summary>
public static class ControlsReport
{
    public static Dictionary<string, object?>? Describe(Scene scene)
    {
        if (scene.FindFeature<ControlsWiring>() is not { } wiring)
        {
            return null;
        }

        VehicleController? bus = scene.FindWithTag(Tags.Bus)?.GetComponent<VehicleController>();
        bool soundoffActive = scene.Objects.Any(o => o.GetComponent<soundoff>() is { IsActiveAndEnabled: true });
        WeatherLog? weather = wiring.Weather;
        return new Dictionary<string, object?>
        {
            ["steering"] = bus is null ? null : bus.UseSteeringWheel ? "wheel" : "buttons",
            ["cameraRig"] = wiring.SeatRig is { ActiveInHierarchy: true } ? "driver seat" : wiring.ChaseRig is { ActiveInHierarchy: true } ? "chase" : "none",
            ["cameraHeight"] = wiring.ChaseRig?.GetComponent<VehicleCamera>()?.Height,
            ["rain"] = weather?.RainOn ?? false,
            ["snow"] = weather?.SnowOn ?? false,
            ["weatherChanges"] = weather?.Changes.Select(c => new Dictionary<string, object?> { ["seconds"] = Math.Round(c.Seconds, 2), ["rain"] = c.Rain, ["snow"] = c.Snow }).ToList(),
            ["soundoff"] = soundoffActive,
        };
    }
}
