/*
 * Computes the city's static data once, so that scenes only have to place it. Build samples the
 * terrain, then passes one SceneryChunks through the street markings, the block planner and the
 * airfield, and bakes it after all three have added their geometry. The baked tiles and the
 * planner's object list end up in an instance whose properties have no setters. CityBuilder reads
 * those and also HangarBox, which supplies the solid counterpart of the hangar drawn here.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Scenery;
using Kerbside.Content.Map.Terrain;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// The city's heavy, unchanging part as data: the sampled ground round the town, the streets'
/// markings, the blocks with their buildings, the park, the parking area and the airfield, and
/// the objects the scene makes for them. Made once, without a scene, and placed by
/// <see cref="CityBuilder"/> in every gameplay scene.
/// </summary>
public sealed class CityGeometry
{
    /// <summary>
    /// The middle of the hangar's floor, 60 to the -X side of the runway's centre. Both HangarBox
    /// and Airfield measure from it, so the solid box and the drawn hangar move together.
    /// </summary>
    private static readonly Vector3 HangarAt = new(CityLayout.RunwayCenter.X - 60f, CityLayout.RoadHeight, CityLayout.RunwayCenter.Y + 40f);

    private CityGeometry(TerrainTileSet terrain, IReadOnlyList<SceneryTile> scenery, IReadOnlyList<CityObjectPlan> objects)
    {
        Terrain = terrain;
        Scenery = scenery;
        Objects = objects;
    }

    /// <summary>The hangar's solid box in world space.</summary>
    public static (Vector3 Center, Vector3 Size) HangarBox => (HangarAt + new Vector3(0, 8f, 0), new Vector3(24f, 16f, 30f));

    public TerrainTileSet Terrain { get; }

    /// <summary>Markings, blocks, buildings, the park, the parking area and the airfield, merged per tile.</summary>
    public IReadOnlyList<SceneryTile> Scenery { get; }

    /// <summary>The blocks, the parking fence and the parked cars, in the order the scene makes them.</summary>
    public IReadOnlyList<CityObjectPlan> Objects { get; }

    public static CityGeometry Build()
    {
        TerrainTileSet terrain = TerrainTiles.Sample(new CityGround(), CityLayout.GroundMin, CityLayout.GroundMax, 8f, 20);
        var scenery = new SceneryChunks("city", CityBuilder.TileSize);
        Mark(scenery);
        var blocks = new CityBlocksPlanner(scenery);
        blocks.PlanAll();
        Airfield(scenery);
        return new CityGeometry(terrain, scenery.Bake(), blocks.Objects);
    }

    private static void Mark(SceneryChunks scenery)
    {
        foreach (RoadPath street in CityLayout.Streets)
        {
            RoadRibbons.Dashes(scenery, street, CityBuilder.Flat, 0.15f, 0, 0.015f, MapPalette.LaneWhite, 3f, 7f);
            // Offsets are measured from the middle of the street, so this band and the next lie
            // 0.45 inside its two edges: at -4.55 and 4.55 for a width of 10.
            RoadRibbons.Band(scenery, street, CityBuilder.Flat, 0.12f, -street.Width * 0.5f + 0.45f, 0.012f, MapPalette.LaneWhite.Scaled(0.9f));
            RoadRibbons.Band(scenery, street, CityBuilder.Flat, 0.12f, street.Width * 0.5f - 0.45f, 0.012f, MapPalette.LaneWhite.Scaled(0.9f));
        }

        // Zebra crossings on each street just before it meets another.
        foreach (RoadPath a in CityLayout.Streets)
        {
            // Pairs are tried in both orders, because each pass paints only street a. Where two
            // streets cross fully, both get their stripes.
            foreach (RoadPath b in CityLayout.Streets)
            {
                if (a == b || !Crosses(a, b, out Vector2 at))
                {
                    continue;
                }

                // Only the first two points are used here and in Crosses, so each street is
                // treated as one straight line.
                Vector2 dir = Vector2.Normalize(a.Points[1] - a.Points[0]);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The stripes are 3 long and centred 2.5 beyond the edge of street b, so they
                    // cover 1 to 4 from that edge, once on each side of the junction.
                    Vector2 c = at + dir * side * (b.Width * 0.5f + 2.5f);
                    var across = new Vector2(dir.Y, -dir.X);
                    // Stripes are 0.55 wide and 1.1 apart, so stripe and gap are equal. A street
                    // 10 wide gets eight, from -4.2 to 3.5.
                    for (float o = -a.Width * 0.5f + 0.8f; o < a.Width * 0.5f - 0.5f; o += 1.1f)
                    {
                        Vector2 p = c + across * o;
                        Vector2 h = across * 0.275f, l = dir * 1.5f;
                        float y = CityLayout.RoadHeight + 0.02f;
                        // The corners go round the stripe in one direction; swapping two of them
                        // would twist the quad.
                        scenery.QuadsAt(new Vector3(p.X, 0, p.Y)).UpQuad(
                            new Vector3(p.X - h.X - l.X, y, p.Y - h.Y - l.Y), new Vector3(p.X + h.X - l.X, y, p.Y + h.Y - l.Y),
                            new Vector3(p.X + h.X + l.X, y, p.Y + h.Y + l.Y), new Vector3(p.X - h.X + l.X, y, p.Y - h.Y + l.Y), MapPalette.LaneWhite);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Solves p + r·t = q + s·u for the point where the two centre lines meet, with t and u as
    /// fractions along a and b. The point is meaningful only when the result is true.
    /// </summary>
    private static bool Crosses(RoadPath a, RoadPath b, out Vector2 at)
    {
        Vector2 p = a.Points[0], r = a.Points[1] - a.Points[0], q = b.Points[0], s = b.Points[1] - b.Points[0];
        float denom = r.X * s.Y - r.Y * s.X;
        at = default;
        // The cross product of the directions is close to zero for parallel streets, which have no
        // single meeting point and would make the divisions below blow up.
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        float t = ((q - p).X * s.Y - (q - p).Y * s.X) / denom;
        float u = ((q - p).X * r.Y - (q - p).Y * r.X) / denom;
        at = p + r * t;
        // Street a must go on past the junction by more than b's width at both ends, while b may
        // stop short by up to a's width. So at a T junction only the through street gets stripes.
        // With a 200 long and b 10 wide, t must lie between 0.05 and 0.95.
        float marginA = b.Width / r.Length(), marginB = a.Width / s.Length();
        return t > marginA && t < 1 - marginA && u >= -marginB && u <= 1 + marginB;
    }

    private static void Airfield(SceneryChunks scenery)
    {
        Vector2 c = CityLayout.RunwayCenter, s = CityLayout.RunwaySize;
        float y = CityLayout.RoadHeight + 0.02f;
        MeshBuilder b = scenery.At(new Vector3(c.X, 0, c.Y));
        b.Box(new Vector3(c.X, y - 0.01f, c.Y), new Vector3(s.X, 0.02f, s.Y), MapPalette.Asphalt.Scaled(0.9f));
        // Centre dashes are 12 long with gaps of 12. Starting 20 from the end, the first begins at
        // 14, clear of the end bars, which stop at 10.
        for (float z = c.Y - s.Y * 0.5f + 20f; z < c.Y + s.Y * 0.5f - 20f; z += 24f)
        {
            b.Box(new Vector3(c.X, y + 0.005f, z), new Vector3(0.8f, 0.01f, 12f), MapPalette.LaneWhite);
        }

        foreach (float end in new[] { -1f, 1f })
        {
            for (float x = -s.X * 0.5f + 3f; x < s.X * 0.5f - 2f; x += 2.5f)
            {
                b.Box(new Vector3(c.X + x, y + 0.005f, c.Y + end * (s.Y * 0.5f - 6f)), new Vector3(1.2f, 0.01f, 8f), MapPalette.LaneWhite);
            }
        }

        Vector3 hangarAt = HangarAt;
        b.Box(hangarAt + new Vector3(0, 5f, 0), new Vector3(24f, 10f, 30f), MapPalette.Metal);
        // The quarter turn about X lays the cylinder along Z. Its radius of 12 is half the
        // hangar's width and its axis is at the top of the walls, so the upper half forms a round
        // roof.
        b.Cylinder(hangarAt + new Vector3(0, 10f, 0), 12f, 30f, MapPalette.Metal.Scaled(0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 16);
        // The door lies against the +X wall, the side towards the runway, and stands 0.1 out from
        // it.
        b.Box(hangarAt + new Vector3(12.05f, 4f, 0), new Vector3(0.1f, 8f, 22f), MapPalette.MetalDark);
        Vector3 sock = new(c.X + 30f, CityLayout.RoadHeight, c.Y - 120f);
        b.Cylinder(sock + new Vector3(0, 3f, 0), 0.06f, 6f, MapPalette.Metal, null, 6);
        // Just under a quarter turn leaves the sock nearly level with its far end drooping. It is
        // 1.8 long and centred 0.9 from the pole, so its near end meets the pole.
        b.Cylinder(sock + new Vector3(0.9f, 5.8f, 0), 0.25f, 1.8f, MapPalette.PumpRed, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 - 0.2f), 8);
        RoadRibbons.Band(scenery, CityLayout.South, CityBuilder.Flat, 0.2f, 0, 0.015f, MapPalette.LaneYellow, 1130f, 1260f);

    }
}
