using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Launch;

/// <summary>
/// The crash and traffic part of the report's <c>mission</c> object: the knocks the bus may
/// still take, the failure under way and its message, which parking indicator shows, and what
/// each traffic vehicle is doing.
/// </summary>
public static class HazardsReport
{
    public static void AddTo(Dictionary<string, object?> mission, Engine engine)
    {
        if (engine.FindWithTag(Tags.Bus)?.GetComponent<trigger>() is { } crash)
        {
            mission["hitsLeft"] = crash.chek;
            mission["failure"] = crash.FailureMessage;
            mission["parkingIndicator"] = crash.InParkingSpot ? nameof(trigger.park) : nameof(trigger.park1);
        }

        TrafficGiveWay? traffic = engine.CurrentScene.Objects.Select(o => o.GetComponent<TrafficGiveWay>()).FirstOrDefault(t => t is not null);
        if (traffic is not null)
        {
            var vehicles = new List<Dictionary<string, object?>>();
            for (int i = 0; i < traffic.VehicleCount; i++)
            {
                vehicles.Add(new Dictionary<string, object?> { ["name"] = traffic.Follower(i).GameObject.Name, ["state"] = traffic.StateOf(i) });
            }

            mission["traffic"] = vehicles;
        }
    }
}
