/*
 * Turns the level records into trigger boxes and sets up guidance for the level being played.
 * Build walks the catalogue, checking a record before placing its boxes, then hands the played
 * level's markers to BuildRoute. That method cuts the flat marker list into goals and gives one
 * RouteProgress to both the autopilot and the guide. Goals and boxes are matched by position
 * alone, so the list must stay in the record's order until it is cut. The context's map, HUD and
 * controls must exist before Build runs.
 */
using System.Numerics;
using System.Reflection;
using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Content.Ui;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.UI;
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
    private const float BeaconHeight = 45f;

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
            // The same index picks the record and the level object, so map.Levels must follow the
            // catalogue's order.
            Transform level = map.Levels[i].Transform;
            var built = new List<GameObject>();
            int n = 0;
            foreach (MarkerPlan marker in record.Markers)
            {
                built.Add(Volume(context.Scene, level, record, marker, $"marker{++n}-{marker.Tag}"));
            }

            // Zones are numbered from 1 again, apart from the markers. Their volumes are not
            // collected, so they never become route goals or enter the returned lists.
            n = 0;
            foreach (MarkerPlan zone in record.Zones)
            {
                Volume(context.Scene, level, record, zone, $"zone{++n}-{zone.Tag}");
            }

            markers[i] = built;
        }

        // A level without a record gets no route, guide or autopilot, but the markers are still
        // returned. Number counts from 1, so level 3 reads markers[2].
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
            // Goals that list 2, 1 and 3 markers take indexes 0–1, 2 and 3–5. Only the counts are
            // used here; Take would return a short goal without an error if the list ran out.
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
        // Looked up once, so the timer must already be in the scene; with none there, Countdown is
        // null.
        progress.Countdown = context.Scene.Objects.Select(o => o.GetComponent<Game.Timer>()).FirstOrDefault(t => t is not null);

        RouteButtons buttons = context.Scene.Feature<RouteButtons>();
        buttons.Add(context.Hud.PickButton);

        Autopilot autopilot = route.AddComponent<Autopilot>();
        autopilot.Progress = progress;
        autopilot.Panel = context.Controls.GetComponent<VehicleControlsPanel>()!;
        autopilot.Buttons = buttons;
        context.Hud.Auto.AddAction(autopilot.Engage);
        // Pressing Resume from here runs whatever that button is wired to, so leaving the pause is
        // not written a second time.
        context.Hud.Auto.AddAction(() => context.Hud.Resume.Press());

        RouteGuide guide = route.AddComponent<RouteGuide>();
        guide.Progress = progress;
        guide.Autopilot = autopilot;
        guide.Beacon = Beacon(context.Scene, route.Transform);
        BuildGuidePanel(context.Hud.Top, guide);
    }

    /// <summary>A tall glowing post with a ring on the ground, seen from far off above the trees and roofs.</summary>
    private static GameObject Beacon(Scene scene, Transform parent)
    {
        var colour = new Color(255, 196, 40);
        GameObject beacon = scene.CreateObject("RouteBeacon", parent);
        MeshRenderer post = beacon.AddComponent<MeshRenderer>();
        // The post is centred at half its height, 22.5 of 45, so its foot rests on the beacon's
        // origin. The flat ring is centred at 0.06 and 0.08 thick, which keeps its underside 0.02
        // above the ground.
        post.Mesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, BeaconHeight * 0.5f, 0f), 0.35f, BeaconHeight, colour, segments: 10)
            .Cylinder(new Vector3(0f, 0.06f, 0f), 3.2f, 0.08f, colour, segments: 24)
            .Build("route beacon");
        post.Material = new Material(colour) { Unlit = true };
        post.CastsShadow = false;
        beacon.SetActive(false);
        return beacon;
    }

    /// <summary>The guide's line under the countdown: arrow and distance, the goal's name, the docking line and the autopilot's notice.</summary>
    private static void BuildGuidePanel(GameObject top, RouteGuide guide)
    {
        UiImage panel = UiFactory.Image(top, "RouteGuide", UiFactory.TopCenter, new Vector2(0, 132), new Vector2(420, 76), new Color(10, 16, 28, 200), 16f);
        panel.Outline = UiPalette.PanelEdge;
        guide.Panel = panel.GameObject;
        guide.Arrow = UiFactory.Text(panel.GameObject, "Arrow", "↑", UiFactory.Center, new Vector2(-165, 0), new Vector2(60, 60), 44f, UiPalette.Accent, bold: true);
        guide.Title = UiFactory.Text(panel.GameObject, "Goal", "", UiFactory.Center, new Vector2(10, -14), new Vector2(280, 34), 26f, UiPalette.Text, bold: true);
        guide.Distance = UiFactory.Text(panel.GameObject, "Distance", "", UiFactory.Center, new Vector2(10, 18), new Vector2(280, 26), 20f, UiPalette.TextMuted);
        // An offset of 56 puts this line outside the panel, whose half height is 38, and the
        // autopilot badge at 96 clears both. Changing the panel's height means moving these two as
        // well.
        guide.Docking = UiFactory.Text(panel.GameObject, "Docking", "", UiFactory.Center, new Vector2(0, 56), new Vector2(420, 24), 20f, UiPalette.Accent, bold: true);
        guide.Docking.GameObject.SetActive(false);
        UiImage badge = UiFactory.Image(panel.GameObject, "Autopilot", UiFactory.Center, new Vector2(0, 96), new Vector2(420, 28), new Color(10, 16, 28, 200), 12f);
        guide.AutoLine = UiFactory.Text(badge.GameObject, "Text", "AUTOPILOT  ·  any pedal or key takes over", UiFactory.Center, Vector2.Zero, new Vector2(410, 24), 18f, UiPalette.Success, bold: true);
        guide.AutoBadge = badge.GameObject;
        badge.GameObject.SetActive(false);
        // The docking line and the badge were switched off separately, so showing the panel brings
        // up just the arrow, title and distance.
        panel.GameObject.SetActive(false);
    }

    /// <summary>A trigger box of the marker's size on the ground at its place.</summary>
    public static GameObject Volume(Scene scene, Transform parent, LevelRecord record, MarkerPlan marker, string name)
    {
        Vector2 at = marker.Position;
        // Position is a plan point, so its Y is the world's Z. The height is sampled at the centre
        // alone, and the box does not tilt with a slope.
        float ground = MapBuilder.RoadHeight(record.Area, at.X, at.Y);
        GameObject volume = scene.CreateObject(name, parent);
        volume.Tag = marker.Tag;
        // The centre is raised by half the box's height: ground at 2 and a height of 3 give 3.5,
        // with the bottom at 2. Yaw is in degrees, so 90 becomes about 1.571 radians.
        volume.Transform.SetPositionAndRotation(
            new Vector3(at.X, ground + marker.Size.Y * 0.5f, at.Y),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, marker.WorldYaw * MathF.PI / 180f));
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = marker.Size;
        box.IsTrigger = true;
        return volume;
    }

    /// <summary>
    /// Reads the const strings of Tags by reflection, so a new public constant there is accepted by
    /// the level check with no change here. A static readonly field is not a literal and would be
    /// left out.
    /// </summary>
    private static string[] KnownTags() =>
        typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
}
