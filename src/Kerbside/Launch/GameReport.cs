using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Launch;

/// <summary>
/// Adds the game's state to the run report: the level and bus chosen, time scale and volume,
/// the panels on screen, every saved preference, and the outcome of the level on screen
/// ("complete" while the level-complete panel shows, "failed" while the level-failed one does,
/// else "running").
/// </summary>
public sealed class GameReport : IEngineSystem, IReportContributor
{
    private readonly Engine _engine;

    public GameReport(Engine engine)
    {
        _engine = engine;
    }

    public void Contribute(RunReport report)
    {
        report.Set("scene", _engine.CurrentScene.Name);
        report.Set("levelnum", Levels.levelnum);
        report.Set("selectedCar", RotateBus.selectedCar);
        report.Set("timeScale", _engine.Clock.TimeScale);
        report.Set("audioVolume", _engine.ListenerVolume);
        report.Set("activePanels", ActivePanels());
        report.Set("outcome", Outcome(_engine.CurrentScene));
        if (_engine.FindWithTag(Tags.Bus) is { } bus)
        {
            System.Numerics.Vector3 p = bus.Transform.Position;
            report.Set("bus", new Dictionary<string, object?> { ["name"] = bus.Name, ["position"] = new[] { p.X, p.Y, p.Z } });
        }
        var mission = new Dictionary<string, object?>();
        HazardsReport.AddTo(mission, _engine);
        report.Set("mission", mission);
        report.Set("preferences", _engine.Preferences.Entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList());
    }

    /// <summary>"complete", "failed" or "running", by the end-of-level panel shown in <paramref name="scene"/>.</summary>
    public static string Outcome(Scene scene)
    {
        bool failed = false;
        foreach (GameObject gameObject in scene.Objects)
        {
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (gameObject.GetComponent<gamewin>() is not null)
            {
                return "complete";
            }

            failed |= gameObject.GetComponent<gamelose>() is not null;
        }

        return failed ? "failed" : "running";
    }

    private List<string> ActivePanels() =>
        _engine.CurrentScene.Objects
            .Where(o => o.ActiveInHierarchy && o.GetComponent<UiPanelMarker>() is not null)
            .Select(o => o.Name)
            .ToList();
}
