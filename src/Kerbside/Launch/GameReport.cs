using Kerbside.Content.Ui;
using Kerbside.Game;
using Kerbside.Game.Settings;
using Kerbside.Missions;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Kerbside.Routes;

namespace Kerbside.Launch;

/// <summary>
/// Adds the game's state to the run report: the level and bus chosen, time scale and volume,
/// the panels on screen, the route's mission state, every saved preference, and the outcome of the level on screen
/// ("complete" while the level-complete panel shows, "failed" while the level-failed one does,
/// else "running").
/// </summary>
public sealed class GameReport : IReportContributor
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
        AddRoute(mission, _engine.CurrentScene);
        HazardsReport.AddTo(mission, _engine);
        RouteReport.AddTo(mission, _engine);
        PassengersReport.AddTo(mission, _engine);
        report.Set("mission", mission);
        if (ControlsReport.Describe(_engine.CurrentScene) is { } controls)
        {
            report.Set("controls", controls);
        }

        report.Set("focus", _engine.Interface.Focus is { RingShown: true, Focused: { } focused } ? focused.GameObject.Name : null);
        report.Set("settings", SettingsStore.ToReport(SettingsStore.For(_engine).Current));
        report.Set("preferences", _engine.Preferences.Entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList());
    }

    /// <summary>
    /// The route so far, in the gameplay scene: the markers fired in order with their game time,
    /// the stop stage, the coins, whether the bus is held, and the scripted camera in view (null
    /// while the chase camera draws). Nothing outside the gameplay scene.
    /// </summary>
    private void AddRoute(Dictionary<string, object?> mission, Scene scene)
    {
        if (scene.FindFeature<MissionRecord>() is not { } record || _engine.FindWithTag(Tags.Bus)?.GetComponent<Finishpoint>() is not { } route)
        {
            return;
        }

        mission["markers"] = record.Fired.Select(m => new Dictionary<string, object?> { ["tag"] = m.Tag, ["time"] = Math.Round(m.GameTime, 3) }).ToList();
        mission["a"] = route.a;
        mission["coins"] = _engine.Preferences.GetInt(PreferenceKeys.Score);
        mission["busHeld"] = route.rb.IsKinematic;
        mission["scriptedCamera"] = record.ScriptedCameraInView()?.GameObject.Name;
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
