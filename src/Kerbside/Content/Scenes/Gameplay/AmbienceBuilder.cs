using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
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
/// the silence of the level-failed panel, and the turning propeller and windmill.
/// </summary>
public static class AmbienceBuilder
{
    public const string LowCameraZoneName = "LowCameraZone";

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
        rainSound.Clip = Synth.NoiseLoop("rain", seconds: 6f, brightness: 0.55f, volume: 0.32f, swell: 0.15f, seed: 7);
        AudioSource snowSound = context.Audio.Source("snow", loop: true);
        snowSound.Clip = Synth.NoiseLoop("snow", seconds: 9f, brightness: 0.06f, volume: 0.4f, swell: 0.6f, seed: 9);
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
        foreach ((Vector3 center, Vector3 size, Quaternion rotation) in LowCameraPlaces(map))
        {
            GameObject zone = scene.CreateObject(LowCameraZoneName);
            zone.Transform.SetPositionAndRotation(center, rotation);
            colliders.Trigger(zone, Vector3.Zero, size);
            zone.AddComponent<Camconverter>().cam = chase;
        }

        AudioSource planeSound = context.Audio.Source("plane", loop: true);
        planeSound.Clip = Synth.EngineHum("plane", frequency: 92f, seconds: 1f, volume: 0.4f);
        map.PlaneSoundZone.AddComponent<Planesound>().planesound1 = planeSound;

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

        // A windmill on the rise beside the first level's start, turning where a player sees it.
        Transform first = map.StartPoints[0];
        Vector3 spot = first.Position + first.Right * 26f + first.Forward * 34f;
        GameObject windmills = scene.CreateObject("Windmills");
        GameObject rotor = WindmillBuilder.Build(scene, windmills.Transform, "windmill", OnOffroadGround(new Vector2(spot.X, spot.Z)), yaw: first.EulerAngles.Y + 200f);
        rotor.AddComponent<wingrotation>();
        colliders.Box(rotor.Transform.Parent!.GameObject, new Vector3(0f, 6f, 0f), new Vector3(3.6f, 12f, 3.6f));
    }

    /// <summary>Where a low chase camera helps: the narrow city streets, the narrow track to the river, and the car wash.</summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation)> LowCameraPlaces(BuiltMap map)
    {
        foreach (RoadPath street in CityLayout.Streets.Where(s => s.Width <= 8f))
        {
            foreach (var place in Along(street, y => CityLayout.RoadHeight + 2.5f))
            {
                yield return place;
            }
        }

        foreach (var place in Along(OffroadLayout.RiverSpur, y => y + 2.5f))
        {
            yield return place;
        }

        Transform wash = map.CarWash.WashPlace;
        float length = Vector3.Distance(map.CarWash.Entrance.Position, map.CarWash.Exit.Position);
        yield return (wash.Position + Vector3.UnitY * 2.5f, new Vector3(8f, 6f, MathF.Max(8f, length)), map.CarWash.Root.Transform.Rotation);
    }

    /// <summary>One box per straight piece of a road, as wide as the road, lifted to <paramref name="height"/> of its ground.</summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation)> Along(RoadPath road, Func<float, float> height)
    {
        for (int i = 1; i < road.Points.Length; i++)
        {
            Vector2 a = road.Points[i - 1], b = road.Points[i];
            Vector2 mid = (a + b) * 0.5f;
            Vector2 direction = Vector2.Normalize(b - a);
            float ground = road.Surface == RoadSurface.Asphalt ? CityLayout.RoadHeight : OffroadGround.BaseHeight(mid.X, mid.Y);
            yield return (new Vector3(mid.X, height(ground), mid.Y), new Vector3(road.Width, 7f, Vector2.Distance(a, b)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y)));
        }
    }

    private static Vector3 OnOffroadGround(Vector2 p) => new(p.X, OffroadGround.BaseHeight(p.X, p.Y), p.Y);
}
