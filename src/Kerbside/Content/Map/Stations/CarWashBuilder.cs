using System.Numerics;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// Builds the car wash: a hall 24 m long over the track, its walls and roof, three shutter
/// panels at each end that roll up into a housing, and the washing effects: two spinning side
/// brushes, a roller brush overhead and pulsing spray and foam.
/// The hall's own space has +Z along the way buses drive through.
/// </summary>
public static class CarWashBuilder
{
    public const float HalfLength = 12f;
    public const float InnerHalfWidth = 3.6f;
    public const float WallHeight = 5.6f;
    public const float ShutterHeight = 4.8f;
    public const float RollSeconds = 1.0f;

    /// <summary>
    /// Where the route's markers go, along the hall from its middle. "wash" stands well before
    /// the entrance: a bus at 40 km/h needs longer to reach the doorway than the shutters take to roll up. A bus
    /// up to 13 m long that stops with its nose at "stop" stands wholly inside, under the brushes
    /// and spray; "exitwash" is just ahead of it, so the exit shutters open as it pulls away and
    /// stay shut to a bus that comes from the exit end.
    /// </summary>
    public const float WashMarkerZ = -HalfLength - 12f;

    public const float StopMarkerZ = 6f;

    public const float ExitWashMarkerZ = 7.5f;

    /// <summary>The size of a marker volume across the hall: the track's width, a bus's height, 1 m deep.</summary>
    public static readonly Vector3 MarkerSize = new(InnerHalfWidth * 2f, 4f, 1f);

    /// <summary>Where along the hall the brushes stand, over the middle of a bus held at "stop".</summary>
    public const float BrushZ = -0.5f;

    public static readonly string[] EntranceParameters = { "shatar", "shatar1", "shatar2" };
    public static readonly string[] ExitParameters = { "shatarexit", "shatarexit1", "shatarexit2" };

    public static CarWash Build(Scene scene, Transform parent, Vector3 center, float yaw)
    {
        MapKit kit = scene.Feature<MapKit>();
        GameObject root = scene.CreateObject("carwash", parent);
        root.Transform.SetPositionAndRotation(center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        Transform t = root.Transform;

        var hall = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            var wallCenter = new Vector3(side * (InnerHalfWidth + 0.3f), WallHeight * 0.5f, 0);
            var wallSize = new Vector3(0.6f, WallHeight, HalfLength * 2);
            hall.Box(wallCenter, wallSize, MapPalette.WashBlue);
            hall.Box(wallCenter + new Vector3(side * 0.31f, 1.2f, 0), new Vector3(0.02f, 0.6f, HalfLength * 2 - 1), MapPalette.WashYellow);
            kit.Colliders.Box(root, wallCenter, wallSize);
            hall.Box(new Vector3(side * 2.55f, 3.35f, BrushZ), new Vector3(0.2f, 0.2f, 0.2f), MapPalette.MetalDark);
        }

        hall.Box(new Vector3(0, WallHeight + 0.2f, 0), new Vector3(InnerHalfWidth * 2 + 1.6f, 0.4f, HalfLength * 2 + 0.6f), MapPalette.Roof);
        hall.Box(new Vector3(0, WallHeight - 0.7f, 1.5f), new Vector3(InnerHalfWidth * 2, 0.25f, 0.3f), MapPalette.Metal);
        hall.Box(new Vector3(0, 0.02f, 0), new Vector3(InnerHalfWidth * 2, 0.04f, HalfLength * 2), MapPalette.Concrete.Scaled(0.85f));
        foreach (float end in new[] { -HalfLength, HalfLength })
        {
            hall.Box(new Vector3(0, ShutterHeight + 0.35f, end), new Vector3(InnerHalfWidth * 2 + 0.2f, 0.7f, 0.7f), MapPalette.MetalDark);
            hall.Box(new Vector3(0, ShutterHeight + 1.1f, end + MathF.Sign(end) * 0.36f), new Vector3(4f, 0.7f, 0.04f), MapPalette.WashYellow);
        }

        root.AddComponent<MeshRenderer>().Mesh = hall.Build("carwash-hall");

        var sb = new MeshBuilder();
        float panelWidth = InnerHalfWidth * 2 / 3f;
        sb.Box(new Vector3(0, -ShutterHeight * 0.5f, 0), new Vector3(panelWidth - 0.02f, ShutterHeight, 0.08f), MapPalette.Shutter);
        for (float y = -0.3f; y > -ShutterHeight; y -= 0.3f)
        {
            sb.Box(new Vector3(0, y, 0.045f), new Vector3(panelWidth - 0.04f, 0.03f, 0.01f), MapPalette.Shutter.Scaled(0.8f));
        }

        Mesh panel = sb.Build("shutter-panel");
        GameObject[] entrance = Shutters(scene, kit, root, panel, "shtrdoor", -HalfLength, EntranceParameters, panelWidth);
        GameObject[] exit = Shutters(scene, kit, root, panel, "exitshtrdoor", HalfLength, ExitParameters, panelWidth);

        var effects = new List<GameObject>();
        var brushBuilder = new MeshBuilder();
        brushBuilder.Cylinder(Vector3.Zero, 0.1f, 3.1f, MapPalette.MetalDark, null, 8);
        for (int i = 0; i < 8; i++)
        {
            // Bristle strips round the core, so the turning shows.
            float angle = i * MathF.PI / 4f;
            Color strip = i % 2 == 0 ? MapPalette.WashBlue.Scaled(1.3f) : MapPalette.WashYellow;
            brushBuilder.Box(new Vector3(MathF.Cos(angle) * 0.32f, 0, MathF.Sin(angle) * 0.32f), new Vector3(0.16f, 2.9f, 0.16f), strip, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }

        Mesh brush = brushBuilder.Build("wash-brush");
        foreach (float side in new[] { -1f, 1f })
        {
            GameObject spinner = StationParts.Part(scene, t, side < 0 ? "brush-left" : "brush-right", brush, new Vector3(side * 2.55f, 1.75f, BrushZ));
            spinner.AddComponent<WashBrush>().DegreesPerSecond = side * 300f;
            effects.Add(spinner);
        }

        GameObject roller = StationParts.Part(scene, t, "brush-top", brush, new Vector3(0, 4.1f, BrushZ - 2.5f));
        roller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        roller.Transform.LocalScale = new Vector3(1f, 1.9f, 1f);
        roller.AddComponent<WashBrush>().DegreesPerSecond = 240f;
        effects.Add(roller);
        var spray = new MeshBuilder().Ellipsoid(Matrix4x4.Identity, MapPalette.Spray, 8).Build("spray");
        var foam = new MeshBuilder().Ellipsoid(Matrix4x4.Identity, MapPalette.Foam, 8).Build("foam");
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -3f, 0f, 3f })
            {
                effects.Add(Effect(scene, root, $"spray{++n}", spray, new Vector3(side * 2.9f, 2.4f, z + BrushZ), new Vector3(1.2f, 3.2f, 1.6f), MapPalette.Spray, n));
            }
        }

        effects.Add(Effect(scene, root, "foam1", foam, new Vector3(0, 4.3f, -1.5f), new Vector3(5.5f, 1.2f, 2.5f), MapPalette.Foam, 7));
        effects.Add(Effect(scene, root, "foam2", foam, new Vector3(0, 4.2f, 2.5f), new Vector3(5.5f, 1.1f, 2.2f), MapPalette.Foam, 8));

        GameObject entranceMark = Mark(scene, t, "wash-entrance", WashMarkerZ);
        GameObject washPlace = Mark(scene, t, "wash-place", StopMarkerZ);
        GameObject exitMark = Mark(scene, t, "wash-exit", ExitWashMarkerZ);
        return new CarWash(root, entrance, exit, effects.ToArray(), entranceMark.Transform, washPlace.Transform, exitMark.Transform);
    }

    private static GameObject Mark(Scene scene, Transform hall, string name, float z)
    {
        GameObject mark = scene.CreateObject(name, hall);
        mark.Transform.LocalPosition = new Vector3(0, 0, z);
        return mark;
    }

    private static GameObject[] Shutters(Scene scene, MapKit kit, GameObject root, Mesh panel, string baseName, float z, string[] parameters, float panelWidth)
    {
        var shutters = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            string name = i == 0 ? baseName : $"{baseName}{i + 1}";
            float x = -InnerHalfWidth + panelWidth * (i + 0.5f);
            GameObject shutter = StationParts.Part(scene, root.Transform, name, panel, new Vector3(x, ShutterHeight, z));
            kit.Colliders.Box(shutter, new Vector3(0, -ShutterHeight * 0.5f, 0), new Vector3(panelWidth, ShutterHeight, 0.2f));
            kit.Rigging.Toggle(shutter, parameters[i], shutter.Transform, RollSeconds, onScale: new Vector3(1f, 0.03f, 1f));
            shutters[i] = shutter;
        }

        return shutters;
    }

    private static GameObject Effect(Scene scene, GameObject root, string name, Mesh mesh, Vector3 position, Vector3 size, Color color, int phase)
    {
        // See-through by the palette colour's own alpha, so the bus shows through the spray.
        GameObject effect = StationParts.Part(scene, root.Transform, name, mesh, position, new Material(new Color(255, 255, 255, color.A)) { Unlit = true });
        effect.Transform.LocalScale = size;
        effect.GetComponent<MeshRenderer>()!.CastsShadow = false;
        effect.AddComponent<WashSpray>().Phase = phase * 1.7f;
        return effect;
    }
}
