using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Terrain;
using Kerbside.Game;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Props;

/// <summary>
/// The hazards of both areas: rows of bollards that close the dead ends of the city's streets
/// and boulders at the end of the off-road track (solid, tagged "hit"), volumes just outside
/// the ground a route may use and at the river bank where the spur ends (tagged "hit1"), notice
/// volumes before the off-road bridges (tagged "text"), and a
/// few amber warning signs in the city whose plates are renderers of their own, so they can blink.
/// </summary>
public static class HazardPropsBuilder
{
    public const float BollardSpacing = 1.6f;
    public const float BollardHeight = 1.0f;
    public const float ForbiddenThickness = 10f;
    public const float ForbiddenHeight = 200f;

    /// <summary>Street ends closed by bollards: the point on the street's centre line and the direction it runs on to.</summary>
    public static IReadOnlyList<(RoadPath Street, bool AtStart)> ClosedStreetEnds { get; } = new[]
    {
        (CityLayout.South, true), (CityLayout.Middle, true), (CityLayout.North, true),
        (CityLayout.WestEdge, false), (CityLayout.Central, false), (CityLayout.FarEast, false),
        (CityLayout.Central, true), (CityLayout.East, true), (CityLayout.FarEast, true),
    };

    /// <summary>Where amber warning signs stand in the city, beside crossings (ground x, z) and the way they face (degrees).</summary>
    public static IReadOnlyList<(Vector2 At, float Facing)> WarningSigns { get; } = new[]
    {
        (new Vector2(866.5f, 2262f), 180f), (new Vector2(983.5f, 2389.5f), 0f), (new Vector2(1106.5f, 2471.5f), 90f), (new Vector2(769.5f, 2285f), 270f),
    };

    public static HazardProps Build(Scene scene)
    {
        MapKit kit = scene.Feature<MapKit>();
        GameObject root = scene.CreateObject("Hazards");
        var obstacles = new List<GameObject>();
        var forbidden = new List<GameObject>();
        foreach ((RoadPath street, bool atStart) in ClosedStreetEnds)
        {
            obstacles.Add(BollardRow(scene, kit, root, street, atStart));
        }

        obstacles.Add(Boulders(scene, kit, root));
        ForbiddenEdges(scene, kit, root, "city", CityLayout.FlatMin, CityLayout.FlatMax, CityLayout.RoadHeight, forbidden);
        ForbiddenEdges(scene, kit, root, "offroad", OffroadLayout.PlayMin, OffroadLayout.PlayMax, null, forbidden);
        forbidden.Add(RiverBank(scene, kit, root));
        var notices = BridgeNotices(scene, kit, root);

        var signs = new List<MeshRenderer>();
        Mesh plate = new MeshBuilder()
            .Box(new Vector3(0, 0, 0), new Vector3(0.75f, 0.75f, 0.05f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4))
            .Build("warning-plate");
        for (int i = 0; i < WarningSigns.Count; i++)
        {
            signs.Add(WarningSign(scene, root, $"warning-sign{i + 1}", WarningSigns[i].At, WarningSigns[i].Facing, plate));
        }

        return new HazardProps(obstacles, forbidden, signs, notices);
    }

    /// <summary>A row of striped bollards across a street a little before its end, one object tagged "hit".</summary>
    private static GameObject BollardRow(Scene scene, MapKit kit, GameObject root, RoadPath street, bool atStart)
    {
        (Vector2 point, Vector2 direction) = street.At(atStart ? 2.5f : street.Length - 2.5f);
        if (atStart)
        {
            direction = -direction;
        }

        GameObject row = scene.CreateObject($"bollards-{street.Name}-{(atStart ? "start" : "end")}", root.Transform);
        row.Tag = Tags.Hit;
        row.Transform.SetPositionAndRotation(new Vector3(point.X, CityLayout.RoadHeight, point.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y)));
        var b = new MeshBuilder();
        int count = (int)(street.Width / BollardSpacing);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * BollardSpacing;
            b.Cylinder(new Vector3(x, BollardHeight * 0.5f, 0), 0.13f, BollardHeight, MapPalette.LaneYellow, null, 10);
            b.Cylinder(new Vector3(x, BollardHeight * 0.62f, 0), 0.135f, 0.12f, MapPalette.Rubber, null, 10);
            b.Cylinder(new Vector3(x, BollardHeight * 0.84f, 0), 0.135f, 0.12f, MapPalette.Rubber, null, 10);
        }

        // One box for the whole row, so a bus that meets two bollards at once takes one knock, not two.
        kit.Colliders.Box(row, new Vector3(0, BollardHeight * 0.5f, 0), new Vector3((count - 1) * BollardSpacing + 0.3f, BollardHeight, 0.3f));

        row.AddComponent<MeshRenderer>().Mesh = b.Build("bollards");
        return row;
    }

    /// <summary>Boulders across the west end of the off-road track, where it stops at the hills.</summary>
    private static GameObject Boulders(Scene scene, MapKit kit, GameObject root)
    {
        (Vector2 end, Vector2 direction) = OffroadLayout.Loop.At(0f);
        direction = -direction;
        var across = new Vector2(direction.Y, -direction.X);
        GameObject wall = scene.CreateObject("boulders-track-end", root.Transform);
        wall.Tag = Tags.Hit;
        var b = new MeshBuilder();
        var random = new Random(705);
        float top = float.MinValue, bottom = float.MaxValue;
        for (float o = -OffroadLayout.TrackWidth * 0.5f - 1f; o <= OffroadLayout.TrackWidth * 0.5f + 1f; o += 1.9f)
        {
            Vector2 p = end + across * o + direction * (float)random.NextDouble() * 0.6f;
            float size = 1.2f + (float)random.NextDouble() * 0.5f;
            var foot = new Vector3(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y);
            PropMeshes.Rock(b, foot + new Vector3(0, size * 0.35f, 0), new Vector3(size * 1.2f, size * 0.8f, size), (float)random.NextDouble() * 6f, random.NextDouble() < 0.5);
            top = MathF.Max(top, foot.Y + size * 0.8f);
            bottom = MathF.Min(bottom, foot.Y);
        }

        // One box across the track for the whole wall, so one knock counts once.
        Vector2 middle = end + direction * 0.3f;
        wall.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        kit.Colliders.Box(wall, new Vector3(middle.X, (top + bottom) * 0.5f, middle.Y), new Vector3(OffroadLayout.TrackWidth + 3f, top - bottom, 1.6f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y)));

        wall.AddComponent<MeshRenderer>().Mesh = b.Build("boulders");
        return wall;
    }

    /// <summary>Four "hit1" volumes just outside the rectangle a route may use.</summary>
    private static void ForbiddenEdges(Scene scene, MapKit kit, GameObject root, string area, Vector2 min, Vector2 max, float? height, List<GameObject> into)
    {
        const float gap = 3f, t = ForbiddenThickness;
        var boxes = new (string Side, Vector2 Center, Vector2 Size)[]
        {
            ("west", new(min.X - gap - t * 0.5f, (min.Y + max.Y) * 0.5f), new(t, max.Y - min.Y + 2 * (gap + t))),
            ("east", new(max.X + gap + t * 0.5f, (min.Y + max.Y) * 0.5f), new(t, max.Y - min.Y + 2 * (gap + t))),
            ("south", new((min.X + max.X) * 0.5f, min.Y - gap - t * 0.5f), new(max.X - min.X + 2 * gap, t)),
            ("north", new((min.X + max.X) * 0.5f, max.Y + gap + t * 0.5f), new(max.X - min.X + 2 * gap, t)),
        };
        foreach ((string side, Vector2 center, Vector2 size) in boxes)
        {
            float y = height ?? OffroadGround.BaseHeight(center.X, center.Y);
            into.Add(Forbidden(scene, kit, root, $"edge-{area}-{side}", new Vector3(center.X, y, center.Y), new Vector3(size.X, ForbiddenHeight, size.Y)));
        }
    }

    /// <summary>How far before a bridge, either way, a notice volume lies on the track.</summary>
    public const float NoticeBeforeBridge = 45f;

    /// <summary>"text" volumes on the track before each bridge, from both sides: each shows the notice once.</summary>
    private static List<GameObject> BridgeNotices(Scene scene, MapKit kit, GameObject root)
    {
        var notices = new List<GameObject>();
        RoadPath loop = OffroadLayout.Loop;
        Vector2[] river = OffroadLayout.River;
        float along = 0f;
        for (int j = 1; j < loop.Points.Length; j++)
        {
            Vector2 a = loop.Points[j - 1], b = loop.Points[j];
            for (int i = 1; i < river.Length; i++)
            {
                if (SegmentsCross(a, b, river[i - 1], river[i], out float t))
                {
                    float bridge = along + t * Vector2.Distance(a, b);
                    foreach (float at in new[] { bridge - NoticeBeforeBridge, bridge + NoticeBeforeBridge })
                    {
                        (Vector2 p, Vector2 d) = loop.At(at);
                        GameObject notice = scene.CreateObject($"notice-bridge{notices.Count + 1}", root.Transform);
                        notice.Tag = Tags.Text;
                        notice.Transform.SetPositionAndRotation(new Vector3(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y)));
                        kit.Colliders.Trigger(notice, new Vector3(0, 2f, 0), new Vector3(OffroadLayout.TrackWidth + 4f, 6f, 4f));
                        notices.Add(notice);
                    }
                }
            }

            along += Vector2.Distance(a, b);
        }

        return notices;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2, out float t)
    {
        Vector2 r = p2 - p, s = q2 - q;
        float denominator = r.X * s.Y - r.Y * s.X;
        t = 0f;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }

        t = ((q - p).X * s.Y - (q - p).Y * s.X) / denominator;
        float u = ((q - p).X * r.Y - (q - p).Y * r.X) / denominator;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>The river bank where the spur stops short of the water.</summary>
    private static GameObject RiverBank(Scene scene, MapKit kit, GameObject root)
    {
        Vector2[] spur = OffroadLayout.RiverSpur.Points;
        Vector2 end = spur[^1], direction = Vector2.Normalize(spur[^1] - spur[^2]);
        Vector2 center = end + direction * 14f;
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y));
        return Forbidden(scene, kit, root, "river-bank", new Vector3(center.X, OffroadGround.BaseHeight(center.X, center.Y), center.Y), new Vector3(30f, 20f, 16f), facing);
    }

    private static GameObject Forbidden(Scene scene, MapKit kit, GameObject root, string name, Vector3 center, Vector3 size, Quaternion? facing = null)
    {
        GameObject volume = scene.CreateObject(name, root.Transform);
        volume.Tag = Tags.Hit1;
        volume.Transform.SetPositionAndRotation(center, facing ?? Quaternion.Identity);
        kit.Colliders.Trigger(volume, Vector3.Zero, size);
        return volume;
    }

    /// <summary>A warning sign on the pavement: the post is drawn with it, the diamond plate by a renderer of its own.</summary>
    private static MeshRenderer WarningSign(Scene scene, GameObject root, string name, Vector2 at, float facing, Mesh plateMesh)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f);
        var foot = new Vector3(at.X, CityLayout.PavementHeight, at.Y);
        GameObject sign = scene.CreateObject(name, root.Transform);
        sign.Transform.SetPositionAndRotation(foot, q);
        sign.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Cylinder(new Vector3(0, 1.3f, 0), 0.045f, 2.6f, MapPalette.Metal, null, 6)
            .Box(new Vector3(0, 2.45f, -0.03f), new Vector3(0.56f, 0.56f, 0.03f), MapPalette.Rubber, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4))
            .Build("warning-post");
        GameObject plate = scene.CreateObject("plate", sign.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 2.45f, 0.02f);
        MeshRenderer renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = plateMesh;
        renderer.Material = new Material(new Color(255, 255, 30, 200)) { Emission = 0.35f };
        return renderer;
    }
}
