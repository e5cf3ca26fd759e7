using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Scenery;
using Kerbside.Content.Map.Terrain;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// The city's heavy, unchanging part as data: the sampled ground round the town and the streets'
/// lane markings and zebra crossings. Made once, without a scene, and placed by
/// <see cref="CityBuilder"/> in every gameplay scene.
/// </summary>
public sealed class CityGeometry
{
    private CityGeometry(TerrainTileSet terrain, IReadOnlyList<SceneryTile> markings)
    {
        Terrain = terrain;
        Markings = markings;
    }

    public TerrainTileSet Terrain { get; }

    /// <summary>Lane markings and zebra crossings, merged per tile.</summary>
    public IReadOnlyList<SceneryTile> Markings { get; }

    public static CityGeometry Build()
    {
        TerrainTileSet terrain = TerrainTiles.Sample(new CityGround(), CityLayout.GroundMin, CityLayout.GroundMax, 8f, 20);
        var markings = new SceneryChunks("city-streets", CityBuilder.TileSize);
        Mark(markings);
        return new CityGeometry(terrain, markings.Bake());
    }

    private static void Mark(SceneryChunks scenery)
    {
        foreach (RoadPath street in CityLayout.Streets)
        {
            RoadRibbons.Dashes(scenery, street, CityBuilder.Flat, 0.15f, 0, 0.015f, MapPalette.LaneWhite, 3f, 7f);
            RoadRibbons.Band(scenery, street, CityBuilder.Flat, 0.12f, -street.Width * 0.5f + 0.45f, 0.012f, MapPalette.LaneWhite.Scaled(0.9f));
            RoadRibbons.Band(scenery, street, CityBuilder.Flat, 0.12f, street.Width * 0.5f - 0.45f, 0.012f, MapPalette.LaneWhite.Scaled(0.9f));
        }

        // Zebra crossings on each street just before it meets another.
        foreach (RoadPath a in CityLayout.Streets)
        {
            foreach (RoadPath b in CityLayout.Streets)
            {
                if (a == b || !Crosses(a, b, out Vector2 at))
                {
                    continue;
                }

                Vector2 dir = Vector2.Normalize(a.Points[1] - a.Points[0]);
                foreach (float side in new[] { -1f, 1f })
                {
                    Vector2 c = at + dir * side * (b.Width * 0.5f + 2.5f);
                    var across = new Vector2(dir.Y, -dir.X);
                    for (float o = -a.Width * 0.5f + 0.8f; o < a.Width * 0.5f - 0.5f; o += 1.1f)
                    {
                        Vector2 p = c + across * o;
                        Vector2 h = across * 0.275f, l = dir * 1.5f;
                        float y = CityLayout.RoadHeight + 0.02f;
                        scenery.QuadsAt(new Vector3(p.X, 0, p.Y)).UpQuad(
                            new Vector3(p.X - h.X - l.X, y, p.Y - h.Y - l.Y), new Vector3(p.X + h.X - l.X, y, p.Y + h.Y - l.Y),
                            new Vector3(p.X + h.X + l.X, y, p.Y + h.Y + l.Y), new Vector3(p.X - h.X + l.X, y, p.Y - h.Y + l.Y), MapPalette.LaneWhite);
                    }
                }
            }
        }
    }

    private static bool Crosses(RoadPath a, RoadPath b, out Vector2 at)
    {
        Vector2 p = a.Points[0], r = a.Points[1] - a.Points[0], q = b.Points[0], s = b.Points[1] - b.Points[0];
        float denom = r.X * s.Y - r.Y * s.X;
        at = default;
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        float t = ((q - p).X * s.Y - (q - p).Y * s.X) / denom;
        float u = ((q - p).X * r.Y - (q - p).Y * r.X) / denom;
        at = p + r * t;
        float marginA = b.Width / r.Length(), marginB = a.Width / s.Length();
        return t > marginA && t < 1 - marginA && u >= -marginB && u <= 1 + marginB;
    }
}
