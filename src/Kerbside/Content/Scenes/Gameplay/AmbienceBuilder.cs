using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Stations;
using Kerbside.Content.Map.Terrain;
using Kerbside.Content.Map.Weather;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The weather, sounds and moving props of the gameplay scene: rain and snow round the drawing
/// camera with their zones on the routes, the low-camera zones (narrow streets, the narrow
/// river track, the car wash), the plane's sound zone, the river's water that fails a level,
/// the silence of the level-failed panel, the turning propeller and windmill, and a balloon
/// that sails off when pressed.
/// </summary>
public static class AmbienceBuilder
{
    public const string LowCameraZoneName = "LowCameraZone";

    /// <summary>Streets this narrow or narrower get a low camera.</summary>
    public const float NarrowStreetWidth = 8f;

    /// <summary>Room left at a crossing beyond half the crossing road's width.</summary>
    public const float CrossingMargin = 3f;

    public const float MinimumZoneLength = 8f;

    public static void Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        BuiltMap map = context.Map;
        Colliders colliders = scene.Feature<MapKit>().Colliders;

        Camera[] cameras = scene.Objects.Select(o => o.GetComponent<Camera>()).OfType<Camera>().ToArray();
        Precipitation weather = PrecipitationBuilder.Build(scene, cameras);
        foreach (GameObject layer in weather.Rain)
        {
            layer.AddComponent<particle>();
        }

        foreach (GameObject layer in weather.Snow)
        {
            layer.AddComponent<Particlon>();
        }

        WeatherLog log = weather.Root.AddComponent<WeatherLog>();
        (log.Rain, log.Snow) = (weather.Rain, weather.Snow);
        scene.Feature<ControlsWiring>().Weather = log;

        AudioSource rainSound = context.Audio.Source("rain", loop: true);
        rainSound.Clip = AmbienceSounds.Rain;
        AudioSource snowSound = context.Audio.Source("snow", loop: true);
        snowSound.Clip = AmbienceSounds.Snow;
        // The zones are the level catalogue's, built into each level's object by the route builder.
        foreach (GameObject level in map.Levels)
        {
            foreach (Transform child in level.Transform.Children)
            {
                if (child.GameObject.CompareTag(Tags.Weather))
                {
                    Rainactive rain = child.GameObject.AddComponent<Rainactive>();
                    (rain.rain, rain.snow, rain.rainsound, rain.snowsound) = (weather.Rain, weather.Snow, rainSound, snowSound);
                }
            }
        }

        GameObject chase = context.Cameras.Vehicle.GameObject;
        foreach ((Vector3 center, Vector3 size, Quaternion rotation) in LowCameraPlaces())
        {
            GameObject zone = scene.CreateObject(LowCameraZoneName);
            zone.Transform.SetPositionAndRotation(center, rotation);
            colliders.Trigger(zone, Vector3.Zero, size);
            zone.AddComponent<Camconverter>().cam = chase;
        }

        // A wash's zone lives in the wash, so it is there only on the levels that show that wash.
        foreach (CarWash wash in new[] { map.CarWash, map.Level1Wash, map.CityWash }.Distinct())
        {
            float length = Vector3.Distance(wash.Entrance.Position, wash.Exit.Position);
            GameObject zone = scene.CreateObject(LowCameraZoneName, wash.Root.Transform);
            zone.Transform.SetPositionAndRotation(wash.WashPlace.Position + Vector3.UnitY * 2.5f, wash.Root.Transform.Rotation);
            colliders.Trigger(zone, Vector3.Zero, new Vector3(8f, 6f, MathF.Max(8f, length)));
            zone.AddComponent<Camconverter>().cam = chase;
        }

        AudioSource planeSound = context.Audio.Source("plane", loop: true);
        planeSound.Clip = AmbienceSounds.Plane;
        map.PlaneSoundZone.AddComponent<Planesound>().planesound1 = planeSound;
        HeardNearby fade = planeSound.GameObject.AddComponent<HeardNearby>();
        // Heard from the bus in play: both camera rigs stay by it, and the one not in use stands still.
        GameObject driven = context.Buses[Math.Clamp(RotateBus.selectedCar, 0, context.Buses.Length - 1)];
        (fade.Sound, fade.Emitter, fade.Listener) = (planeSound, map.Plane.Transform, driven.Transform);

        foreach (GameObject water in map.WaterVolumes)
        {
            water.AddComponent<LuoShui>().levelfail = context.Hud.FailedPanel;
        }

        // A failed level stays silent while its panel shows, however it failed.
        GameObject silence = scene.CreateObject("Silence", context.Hud.FailedPanel.Transform);
        silence.AddComponent<soundoff>();

        if (map.Plane.Transform.Find("propeller") is { } propeller)
        {
            propeller.GameObject.AddComponent<wingrotation>();
        }

        // A windmill up the road from the first level's start, clear of every track, turning where a player sees it.
        Transform first = map.StartPoints[0];
        Vector3 spot = ClearOfTheTracks(first.Position + first.Forward * 90f, first.Right);
        GameObject props = scene.CreateObject("AmbienceProps");
        GameObject rotor = WindmillBuilder.Build(scene, props.Transform, "windmill", OnOffroadGround(new Vector2(spot.X, spot.Z)), yaw: first.EulerAngles.Y + 200f);
        rotor.AddComponent<wingrotation>();
        colliders.Box(rotor.Transform.Parent!.GameObject, new Vector3(0f, 6f, 0f), new Vector3(3.6f, 12f, 3.6f));

        // A balloon over the first stretch of road: press on it and it sails off along the pointer.
        Vector3 sky = first.Position - first.Right * 25f + first.Forward * 110f + Vector3.UnitY * 12f;
        GameObject balloon = BalloonBuilder.Build(scene, props.Transform, "balloon", sky);
        balloon.AddComponent<Steermove>();
        balloon.AddComponent<pickupable>();
    }

    /// <summary>Where a low chase camera helps on open road: the narrow city streets between their crossings and the narrow track to the river.</summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation)> LowCameraPlaces()
    {
        foreach (RoadPath street in CityLayout.Streets.Where(s => s.Width <= NarrowStreetWidth))
        {
            foreach (var place in BetweenCrossings(street, CityLayout.Streets))
            {
                yield return place;
            }
        }

        foreach (var place in BetweenCrossings(OffroadLayout.RiverSpur, OffroadLayout.Roads))
        {
            yield return place;
        }
    }

    /// <summary>
    /// One box per straight piece of <paramref name="road"/>, as wide as the road, with the
    /// crossings of the other roads left out, so a bus that only crosses a narrow street keeps
    /// its camera up.
    /// </summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation)> BetweenCrossings(RoadPath road, IReadOnlyList<RoadPath> others)
    {
        for (int i = 1; i < road.Points.Length; i++)
        {
            Vector2 a = road.Points[i - 1], b = road.Points[i];
            float length = Vector2.Distance(a, b);
            Vector2 direction = (b - a) / length;
            var cuts = new List<(float From, float To)>();
            foreach (RoadPath other in others.Where(o => o != road))
            {
                for (int j = 1; j < other.Points.Length; j++)
                {
                    if (CrossingAt(a, b, other.Points[j - 1], other.Points[j]) is float t)
                    {
                        float keepClear = other.Width * 0.5f + CrossingMargin;
                        cuts.Add((t * length - keepClear, t * length + keepClear));
                    }
                }
            }

            float start = 0f;
            foreach ((float from, float to) in cuts.OrderBy(c => c.From).Append((length, length)))
            {
                if (from - start >= MinimumZoneLength)
                {
                    Vector2 mid = a + direction * ((start + from) * 0.5f);
                    float ground = road.Surface == RoadSurface.Asphalt ? CityLayout.RoadHeight : OffroadGround.BaseHeight(mid.X, mid.Y);
                    yield return (new Vector3(mid.X, ground + 2.5f, mid.Y), new Vector3(road.Width, 7f, from - start), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y)));
                }

                start = MathF.Max(start, to);
            }
        }
    }

    /// <summary>Where along a → b (0 to 1) the segment c → d crosses it, or meets its ends within a road's width.</summary>
    private static float? CrossingAt(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentCrossing.Fractions(a, b, c, d) is not (float t, float u))
        {
            return null;
        }

        float slackT = 12f / (b - a).Length(), slackU = 12f / (d - c).Length();
        return t >= -slackT && t <= 1f + slackT && u >= -slackU && u <= 1f + slackU ? Math.Clamp(t, 0f, 1f) : null;
    }

    private static Vector3 OnOffroadGround(Vector2 p) => new(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y);

    /// <summary>
    /// The first point from 30 m out along <paramref name="side"/> of <paramref name="from"/> that
    /// stands well clear of every off-road track, so a solid prop never blocks a route.
    /// </summary>
    private static Vector3 ClearOfTheTracks(Vector3 from, Vector3 side)
    {
        const float Clearance = 12f;
        for (float distance = 30f; distance <= 120f; distance += 5f)
        {
            foreach (float sign in new[] { 1f, -1f })
            {
                Vector3 spot = from + side * (distance * sign);
                var flat = new Vector2(spot.X, spot.Z);
                if (OffroadLayout.Roads.All(road => road.DistanceTo(flat) > road.Width * 0.5f + Clearance))
                {
                    return spot;
                }
            }
        }

        return from + side * 30f;
    }
}
