/*
 * Works out the static off-road data without a scene: sampled ground, merged track, water and
 * woods tiles, and the solid boxes of trunks and large rocks. Build is the way in; it samples the
 * terrain, lets the helpers fill three tile collectors and a box list, and bakes the collectors at
 * the end. River and Signposts follow the fixed layout, while Scatter draws from a seeded
 * generator, so repeated builds give the same woods.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Scenery;
using Kerbside.Content.Map.Terrain;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// The off-road area's heavy, unchanging part as data: the sampled ground, the tracks with their
/// marker posts and signs, the river's water and the woods with their trunks' and rocks' boxes.
/// Made once, without a scene, and placed by <see cref="OffroadBuilder"/> in every gameplay scene.
/// </summary>
public sealed class OffroadGeometry
{
    /// <summary>
    /// Spacing of the terrain samples in metres. The 160 m tile size divided by it gives 32 cells a
    /// tile; the cast to int drops any remainder, so the cell has to divide the tile size evenly.
    /// </summary>
    private const float Cell = 5f;

    private OffroadGeometry(OffroadGround ground, TerrainTileSet terrain, IReadOnlyList<SceneryTile> scenery, IReadOnlyList<SceneryTile> water, IReadOnlyList<SceneryTile> woods, IReadOnlyList<(Vector3 Center, Vector3 Size)> woodsBoxes)
    {
        Ground = ground;
        Terrain = terrain;
        Scenery = scenery;
        Water = water;
        Woods = woods;
        WoodsBoxes = woodsBoxes;
    }

    public OffroadGround Ground { get; }

    public TerrainTileSet Terrain { get; }

    /// <summary>The tracks, their marker posts and the warning signs, merged per tile.</summary>
    public IReadOnlyList<SceneryTile> Scenery { get; }

    public IReadOnlyList<SceneryTile> Water { get; }

    /// <summary>Trees and rocks on tiles of their own, drawn coarser from 60 m and coarsest from 150 m.</summary>
    public IReadOnlyList<SceneryTile> Woods { get; }

    /// <summary>Solid boxes of the trunks and large rocks in world space.</summary>
    public IReadOnlyList<(Vector3 Center, Vector3 Size)> WoodsBoxes { get; }

    public static OffroadGeometry Build()
    {
        var ground = new OffroadGround();
        TerrainTileSet terrain = TerrainTiles.Sample(ground, OffroadLayout.GroundMin, OffroadLayout.GroundMax, Cell, (int)(OffroadBuilder.TileSize / Cell));

        var scenery = new SceneryChunks("offroad", OffroadBuilder.TileSize);
        foreach (RoadPath road in OffroadLayout.Roads)
        {
            // The layers get rising heights so that they don't share a plane: edge 0.03 m, track
            // 0.05 m, darker strips 0.06 m. The edge band is 2.4 m wider than the track, so 1.2 m
            // of it shows on both sides.
            RoadRibbons.Band(scenery, road, OffroadGround.BaseHeight, road.Width + 2.4f, 0, 0.03f, MapPalette.DirtEdge);
            RoadRibbons.Band(scenery, road, OffroadGround.BaseHeight, road.Width, 0, 0.05f, MapPalette.Dirt);
            RoadRibbons.Dashes(scenery, road, OffroadGround.BaseHeight, 0.5f, -road.Width * 0.22f, 0.06f, MapPalette.Dirt.Scaled(0.86f), 9f, 10f);
            RoadRibbons.Dashes(scenery, road, OffroadGround.BaseHeight, 0.5f, road.Width * 0.22f, 0.06f, MapPalette.Dirt.Scaled(0.86f), 9f, 10f);
        }

        Signposts(scenery);

        var water = new SceneryChunks("offroad-water", 400f);
        River(water);

        var woods = new SceneryChunks("offroad-woods", OffroadBuilder.WoodsTileSize, 60f, 150f);
        var boxes = new List<(Vector3 Center, Vector3 Size)>();
        Scatter(ground, woods, boxes);
        return new OffroadGeometry(ground, terrain, scenery.Bake(), water.Bake(), woods.Bake(), boxes);
    }

    private static void River(SceneryChunks water)
    {
        Vector2[] river = OffroadLayout.River;
        for (int i = 1; i < river.Length; i++)
        {
            Vector2 a = river[i - 1], b = river[i];
            Vector2 dir = Vector2.Normalize(b - a);
            // The surface is drawn 3 m beyond the river's half-width on both sides and, below, 3 m
            // past both ends, so neighbouring quads overlap at the bends.
            var side = new Vector2(dir.Y, -dir.X) * (OffroadLayout.RiverHalfWidth + 3f);
            float ha = OffroadGround.WaterHeight(a.X, a.Y), hb = OffroadGround.WaterHeight(b.X, b.Y);
            Vector2 a0 = a - dir * 3f, b0 = b + dir * 3f;
            water.QuadsAt(new Vector3((a.X + b.X) * 0.5f, 0, (a.Y + b.Y) * 0.5f)).UpQuad(
                new Vector3(a0.X - side.X, ha, a0.Y - side.Y), new Vector3(a0.X + side.X, ha, a0.Y + side.Y),
                new Vector3(b0.X + side.X, hb, b0.Y + side.Y), new Vector3(b0.X - side.X, hb, b0.Y - side.Y), MapPalette.Water);
        }
    }

    /// <summary>Woods and rocks in open country, kept off the tracks, stops, stations and river.</summary>
    private static void Scatter(OffroadGround ground, SceneryChunks woods, List<(Vector3 Center, Vector3 Size)> boxes)
    {
        // The fixed seed makes the woods repeatable. Numbers are drawn in sequence, so adding,
        // removing or reordering a draw changes what is placed after it.
        var random = new Random(1207);
        Vector2 min = OffroadLayout.GroundMin + new Vector2(20, 20), max = OffroadLayout.GroundMax - new Vector2(20, 20);
        int trees = 0, rocks = 0;
        // Makes at most 1400 tries and ends early once there are 520 trees and 140 rocks, so both
        // figures are upper limits and may not be reached.
        for (int i = 0; i < 1400 && (trees < 520 || rocks < 140); i++)
        {
            var p = new Vector2(min.X + (float)random.NextDouble() * (max.X - min.X), min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            // Ranges from −0.65 to 1.35. Trees need more than −0.2, so a sine-cosine product of
            // −0.6, which gives −0.25, leaves a clearing; rocks ignore it.
            float clumping = MathF.Sin(p.X * 0.021f) * MathF.Cos(p.Y * 0.017f) + 0.35f;
            if (ground.FlatWeight(p.X, p.Y) > 0.02f || ground.RiverDistance(p.X, p.Y) < 24f || Vector2.Distance(p, OffroadLayout.CarWashCenter) < 30f)
            {
                continue;
            }

            float h = ground.HeightAt(p.X, p.Y);
            var foot = new Vector3(p.X, h - 0.1f, p.Y);
            // About one point in five is meant for a rock. Once the rocks are complete such a
            // point stays empty instead of becoming a tree, and a refused tree point does not
            // become a rock.
            bool rock = random.NextDouble() < 0.2;
            if (rock && rocks < 140)
            {
                float size = 0.8f + (float)random.NextDouble() * 2.4f;
                SceneryPiece piece = woods.PieceAt(foot);
                Vector3 center = foot + new Vector3(0, size * 0.25f, 0);
                var extent = new Vector3(size * 1.3f, size * 0.8f, size);
                float yaw = (float)random.NextDouble() * 6f;
                bool dark = random.NextDouble() < 0.5;
                PropMeshes.Rock(piece.Near, center, extent, yaw, dark);
                // The coarser levels get the same values as the near mesh, so the rock keeps its
                // place, size and shade when the level changes.
                for (int level = 0; level < piece.Levels.Length; level++)
                {
                    PropMeshes.RockFar(piece.Levels[level], center, extent, yaw, dark, level);
                }

                // Sizes run from 0.8 to 3.2 m, and only those above 1.4 m become obstacles. A size
                // of 2 gives a box of 2 × 1.2 × 1.6 m standing on the foot point.
                if (size > 1.4f)
                {
                    boxes.Add((foot + new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.6f, size * 0.8f)));
                }

                rocks++;
            }
            else if (!rock && trees < 520 && clumping > -0.2f)
            {
                float height = 6f + (float)random.NextDouble() * 7f;
                SceneryPiece piece = woods.PieceAt(foot);
                if (random.NextDouble() < 0.35)
                {
                    PropMeshes.Pine(piece.Near, foot, height * 1.2f);
                    for (int level = 0; level < piece.Levels.Length; level++)
                    {
                        PropMeshes.PineFar(piece.Levels[level], foot, height * 1.2f, level);
                    }
                }
                else
                {
                    int variant = random.Next(5);
                    PropMeshes.Tree(piece.Near, foot, height, variant);
                    for (int level = 0; level < piece.Levels.Length; level++)
                    {
                        PropMeshes.TreeFar(piece.Levels[level], foot, height, variant, level);
                    }
                }

                // The trunk box is the same for pines and other trees of any height: 0.6 m wide,
                // from the foot to 4 m up.
                boxes.Add((foot + new Vector3(0, 2f, 0), new Vector3(0.6f, 4f, 0.6f)));
                trees++;
            }
        }
    }

    /// <summary>Marker posts along the tracks and warning signs before the bridges and the gate.</summary>
    private static void Signposts(SceneryChunks scenery)
    {
        foreach (RoadPath road in OffroadLayout.Roads)
        {
            // A 200 m track gets posts at 30, 90 and 150 m; one of 30 m or less gets none.
            for (float d = 30f; d < road.Length; d += 60f)
            {
                (Vector2 p, Vector2 dir) = road.At(d);
                var right = new Vector2(dir.Y, -dir.X);
                // The post stands 1.4 m out from the track's right edge, just clear of the 1.2 m
                // dirt edge.
                Vector2 at = p + right * (road.Width * 0.5f + 1.4f);
                Vector3 foot = OffroadBuilder.OnGround(at);
                MeshBuilder b = scenery.At(foot);
                b.Box(foot + new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.14f), MapPalette.SignWhite);
                b.Box(foot + new Vector3(0, 0.95f, 0), new Vector3(0.15f, 0.16f, 0.15f), MapPalette.SignRed);
            }
        }

        // These are rough positions; NearestOnLoop moves them onto the loop, and the sign then
        // goes to the right of the track there.
        foreach (Vector2 near in new[] { new Vector2(1065, 700), new Vector2(1368, 630), new Vector2(1215, 428) })
        {
            (Vector2 p, Vector2 dir) = OffroadBuilder.NearestOnLoop(near);
            var right = new Vector2(dir.Y, -dir.X);
            Vector3 foot = OffroadBuilder.OnGround(p + right * (OffroadLayout.TrackWidth * 0.5f + 1.2f));
            // The yaw is in radians here, unlike the degrees OffroadBuilder.Yaw returns, and
            // points back against the loop's direction.
            PropMeshes.Sign(scenery.At(foot), foot, MathF.Atan2(-dir.X, -dir.Y), MapPalette.LaneYellow, MapPalette.Rubber);
        }
    }
}
