/*
 * Searches the current scene's objects for the route's progress and autopilot, then turns their
 * state into nested dictionaries and lists. It only reads them, so the result is a snapshot of the
 * moment of the call.
 */
using Kerbside.LevelData;
using Kerbside.Platform.Scenes;

namespace Kerbside.Routes;

/// <summary>Adds the route of the level on screen to the report's mission object as <c>route</c>.</summary>
public static class RouteReport
{
    public static void AddTo(Dictionary<string, object?> mission, Engine engine)
    {
        RouteProgress? progress = null;
        Autopilot? autopilot = null;
        foreach (GameObject gameObject in engine.CurrentScene.Objects)
        {
            // The first component found is kept; later objects are no longer asked.
            progress ??= gameObject.GetComponent<RouteProgress>();
            autopilot ??= gameObject.GetComponent<Autopilot>();
        }

        if (progress is null)
        {
            // Without a route the mission gets no "route" key at all.
            return;
        }

        var goals = new List<object?>();
        for (int i = 0; i < progress.Record.Route.Count; i++)
        {
            RouteGoal goal = progress.Record.Route[i];
            // ReachedAt stays empty until RouteProgress.Start fills it, so goals count as pending
            // before then.
            float? at = progress.ReachedAt.Count > i ? progress.ReachedAt[i] : null;
            goals.Add(new Dictionary<string, object?>
            {
                ["goal"] = goal.Title,
                ["markers"] = goal.Markers.Select(m => (object?)m.Tag).ToList(),
                ["state"] = at is null ? "pending" : "done",
                ["time"] = at is { } t ? MathF.Round(t, 2) : null,
            });
        }

        // Ending values are null while the level runs; a missing autopilot reports false.
        mission["route"] = new Dictionary<string, object?>
        {
            ["goals"] = goals,
            ["ending"] = progress.Ending,
            ["endedAt"] = progress.EndedAt is { } e ? MathF.Round(e, 2) : null,
            ["countdownLeft"] = progress.CountdownLeft,
            ["autopilot"] = autopilot?.Drove ?? false,
            ["autopilotEngaged"] = autopilot?.Engaged ?? false,
        };
    }
}
