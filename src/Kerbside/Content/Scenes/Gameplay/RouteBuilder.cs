using System.Numerics;
using System.Reflection;
using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicles;
using Kerbside.Routes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// Checks every level record and builds each level's marker volumes and zones, as trigger boxes
/// standing on the ground and tagged for the scripts that act on them, inside that level's
/// object (so only the level being played holds live markers). For the level being played it
/// adds the route's progress, the route guide and the autopilot.
/// </summary>
public static class RouteBuilder
{
    /// <summary>The route markers built, per level (element level − 1), in route order.</summary>
    public static IReadOnlyList<GameObject>[] Build(GameplayContext context)
    {
        BuiltMap map = context.Map;
        IReadOnlyCollection<string> characters = BuiltMap.PassengerNames;
        IReadOnlyCollection<string> tags = KnownTags();
        var markers = new IReadOnlyList<GameObject>[LevelCatalogue.Count];
        for (int i = 0; i < LevelCatalogue.Count; i++)
        {
            LevelRecord record = LevelCatalogue.All[i];
            LevelCheck.Check(record, i + 1, characters, tags);
            Transform level = map.Levels[i].Transform;
            var built = new List<GameObject>();
            int n = 0;
            foreach (MarkerPlan marker in record.Markers)
            {
                built.Add(Volume(context.Scene, level, record, marker, $"marker{++n}-{marker.Tag}"));
            }

            n = 0;
            foreach (MarkerPlan zone in record.Zones)
            {
                Volume(context.Scene, level, record, zone, $"zone{++n}-{zone.Tag}");
            }

            markers[i] = built;
        }

        if (LevelCatalogue.For(context.Level) is { } played)
        {
            BuildRoute(context, played, markers[played.Number - 1]);
        }

        return markers;
    }

    private static void BuildRoute(GameplayContext context, LevelRecord record, IReadOnlyList<GameObject> markers)
    {
        var goals = new List<IReadOnlyList<GameObject>>();
        int next = 0;
        foreach (RouteGoal goal in record.Route)
        {
            goals.Add(markers.Skip(next).Take(goal.Markers.Count).ToArray());
            next += goal.Markers.Count;
        }

        foreach (GameObject marker in markers)
        {
            marker.AddComponent<MarkerWatch>();
        }

        GameObject route = context.Scene.CreateObject("Route");
        RouteProgress progress = route.AddComponent<RouteProgress>();
        progress.Record = record;
        progress.GoalMarkers = goals;
        progress.FailedPanel = context.Hud.FailedPanel;
        progress.Countdown = context.Scene.Objects.Select(o => o.GetComponent<Game.Timer>()).FirstOrDefault(t => t is not null);

        RouteButtons buttons = context.Scene.Feature<RouteButtons>();
        buttons.Add(context.Hud.PickButton);

        Autopilot autopilot = route.AddComponent<Autopilot>();
        autopilot.Progress = progress;
        autopilot.Panel = context.Controls.GetComponent<VehicleControlsPanel>()!;
        autopilot.Buttons = buttons;
    }

    /// <summary>A trigger box of the marker's size on the ground at its place.</summary>
    public static GameObject Volume(Scene scene, Transform parent, LevelRecord record, MarkerPlan marker, string name)
    {
        Vector2 at = marker.Position;
        float ground = MapBuilder.RoadHeight(record.Area, at.X, at.Y);
        GameObject volume = scene.CreateObject(name, parent);
        volume.Tag = marker.Tag;
        volume.Transform.SetPositionAndRotation(
            new Vector3(at.X, ground + marker.Size.Y * 0.5f, at.Y),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, marker.WorldYaw * MathF.PI / 180f));
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = marker.Size;
        box.IsTrigger = true;
        return volume;
    }

    private static string[] KnownTags() =>
        typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
}
