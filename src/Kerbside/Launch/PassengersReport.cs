using Kerbside.Content.Map.Figures;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Launch;

/// <summary>
/// The passengers' part of the report's <c>mission</c> object: the pick-up stage, who is
/// walking now, who sits in the bus, who stands at a destination, and the passenger-stop
/// sequence running (null between stops, or on routes without passenger stops).
/// </summary>
public static class PassengersReport
{
    public const string SeatedPrefix = "sit";

    public static void AddTo(Dictionary<string, object?> mission, Engine engine)
    {
        Scene scene = engine.CurrentScene;
        if (scene.Objects.Select(o => o.GetComponent<Buttonactive>()).FirstOrDefault(b => b is not null) is not { } button)
        {
            return;
        }

        mission["pickStage"] = button.a;
        mission["walking"] = scene.Objects.Where(Walking).Select(o => o.Name).ToList();
        GameObject? bus = engine.FindWithTag(Tags.Bus);
        mission["seated"] = bus is null
            ? new List<string>()
            : bus.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Select(r => r.GameObject)
                .Where(o => o.Name.StartsWith(SeatedPrefix, StringComparison.Ordinal)).Select(o => o.Name).ToList();
        mission["standing"] = scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<StandIn>() is not null).Select(o => o.Name).ToList();
        mission["passengerStop"] = bus?.GetComponent<Endpoint>() is { Enabled: true } stops ? stops.RunningStop : null;
    }

    private static bool Walking(GameObject figure) =>
        figure.ActiveInHierarchy
        && figure.GetComponent<PathFollower>() is not null
        && figure.GetComponent<AnimationController>() is { } animation
        && animation.GetBool(FigureFactory.WalkParameter);
}
