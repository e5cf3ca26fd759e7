/*
 * Walks a fixed grid of city blocks, merging what is drawn into the shared scenery and recording
 * solid boxes and parked vehicles as CityObjectPlan entries. PlanAll calls Block for each cell,
 * and Block hands over to Parking, Park or Buildings. The random choices come from one generator
 * with a fixed seed, so each run gives the same town, but adding, removing or reordering a draw
 * changes what is drawn after it. Call PlanAll once and then read Objects, since a second call
 * would append everything again.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Props;
using Kerbside.Content.Map.Scenery;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Areas;

/// <summary>
/// Lays out the city's blocks as data: pavements with kerbs, lamps and signs, buildings of
/// varied height and colour, the park and the parking area with its parked cars. Geometry goes
/// into the city's scenery; the objects the scene needs (with their solid boxes) are planned in order.
/// </summary>
internal sealed class CityBlocksPlanner
{
    /// <summary>
    /// The strip kept free between a block's edge and its buildings, where the lamps and the sign
    /// stand.
    /// </summary>
    private const float PavementWidth = 5f;

    /// <summary>
    /// The z extent of each row of blocks. The gaps between rows, 10, 10, 8 and 8 wide, are left
    /// open for streets.
    /// </summary>
    private static readonly (float From, float To)[] Rows =
    {
        (2228f, 2268.5f), (2278.5f, 2373f), (2383f, 2477f), (2485f, 2562f), (2570f, 2606f),
    };

    private readonly SceneryChunks _scenery;
    private readonly Random _random = new(2261);

    public CityBlocksPlanner(SceneryChunks scenery)
    {
        _scenery = scenery;
    }

    /// <summary>The blocks, the parking fence and the parked cars, in the order they are made.</summary>
    public List<CityObjectPlan> Objects { get; } = new();

    public void PlanAll()
    {
        for (int row = 0; row < Rows.Length; row++)
        {
            foreach ((float x0, float x1) in Columns(row))
            {
                Block(row, x0, x1, Rows[row].From, Rows[row].To);
            }
        }
    }

    /// <summary>
    /// Gives the x extents of a row's blocks. The stretch from 716 to 855 is one block in row 0 and
    /// is split in the other rows. Block recognises its special cases by comparing x0 with 720 and
    /// 990, so moving a start across those values changes which block is which.
    /// </summary>
    private static IEnumerable<(float, float)> Columns(int row) => row switch
    {
        0 => new[] { (716f, 855f), (865f, 985f), (995f, 1095f) },
        1 or 2 => new[] { (716f, 771f), (781f, 855f), (865f, 985f), (995f, 1095f) },
        _ => new[] { (716f, 749.5f), (757.5f, 855f), (865f, 985f), (995f, 1095f) },
    };

    private void Block(int row, float x0, float x1, float z0, float z1)
    {
        var center = new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f);
        bool fuelBlock = row == 2 && x0 > 990;
        // Of the starts in row 2 only 995 passes the test. Its block begins at z = 2412 instead of
        // 2383, leaving 29 unpaved, and the centre has to be worked out again because the plan's
        // position and the lamps' headings use it.
        if (fuelBlock)
        {
            z0 = 2412f;
            center.Z = (z0 + z1) * 0.5f;
        }

        bool parking = row == 2 && x0 < 720;
        float top = CityLayout.PavementHeight;
        // The slab reaches 0.4 below the road, so no gap shows under its sides at street level.
        float bottom = CityLayout.RoadHeight - 0.4f;
        var size = new Vector3(x1 - x0, top - bottom, z1 - z0);
        // The position is the middle of the slab, not its top, and the solid boxes added later are
        // offsets from it.
        var block = new CityObjectPlan($"block-{row}-{(int)x0}", new Vector3(center.X, (top + bottom) * 0.5f, center.Z));
        Objects.Add(block);
        MeshBuilder b = _scenery.At(center);
        // The parking area lies at road level, so it leaves before the slab, kerbs and lamps are
        // made. Its block plan stays in the list without boxes; the fence gets a plan of its own.
        if (parking)
        {
            Parking(b, x0, x1, z0, z1);
            return;
        }

        b.Box(block.Position, size, MapPalette.Pavement);
        block.Add(Vector3.Zero, size);
        Kerbs(b, x0, x1, z0, z1, top);
        foreach ((float lx, float lz) in new[] { (x0 + 1.2f, z0 + 1.2f), (x1 - 1.2f, z0 + 1.2f), (x0 + 1.2f, z1 - 1.2f), (x1 - 1.2f, z1 - 1.2f) })
        {
            // Atan2 with X first gives the heading from the lamp to the block's centre, and adding
            // PI reverses it to point outward.
            PropMeshes.Lamp(b, new Vector3(lx, top, lz), MathF.Atan2(center.X - lx, center.Z - lz) + MathF.PI);
            block.Add(new Vector3(lx - center.X, 3.5f - (top - bottom) * 0.5f, lz - center.Z), new Vector3(0.2f, 7f, 0.2f));
        }

        PropMeshes.Sign(b, new Vector3(x1 - 2.5f, top, z0 + 1.0f), MathF.PI, new Color(40, 120, 70), MapPalette.SignWhite);
        // The last block of row 3 keeps its pavement, lamps and sign but gets a park instead of
        // buildings. Park isn't given the plan, so its trees and basin add no solid boxes.
        if (row == 3 && x0 > 990)
        {
            Park(b, x0, x1, z0, z1, top);
            return;
        }

        Buildings(block, b, x0 + PavementWidth, x1 - PavementWidth, z0 + PavementWidth, z1 - PavementWidth, top);
    }

    private static void Kerbs(MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        // The strips are 0.02 thick and centred 0.01 above the pavement, so they rest on it and
        // show above it.
        float y = top + 0.01f;
        b.Box(new Vector3((x0 + x1) * 0.5f, y, z0 + 0.15f), new Vector3(x1 - x0, 0.02f, 0.3f), MapPalette.Kerb);
        b.Box(new Vector3((x0 + x1) * 0.5f, y, z1 - 0.15f), new Vector3(x1 - x0, 0.02f, 0.3f), MapPalette.Kerb);
        b.Box(new Vector3(x0 + 0.15f, y, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, z1 - z0), MapPalette.Kerb);
        b.Box(new Vector3(x1 - 0.15f, y, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, z1 - z0), MapPalette.Kerb);
    }

    private void Buildings(CityObjectPlan block, MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        float depth = z1 - z0;
        var rows = depth > 60 ? new[] { (z0, z0 + depth * 0.5f - 1.5f), (z0 + depth * 0.5f + 1.5f, z1) } : new[] { (z0, z1) };
        foreach ((float bz0, float bz1) in rows)
        {
            float x = x0;
            while (x1 - x > 8f)
            {
                float width = MathF.Min(x1 - x, 14f + (float)_random.NextDouble() * 14f);
                // A remainder under 10 is too narrow for another building, so this one takes it.
                // With 30 left and a width of 22 drawn, 8 would remain, so the building becomes 30
                // wide and the line ends flush.
                if (x1 - (x + width) < 10f)
                {
                    width = x1 - x;
                }

                // The power favours low buildings within the range 7 to 41: a draw of 0.5 gives
                // about 18.2, where an even spread would give 24.
                float height = 7f + (float)Math.Pow(_random.NextDouble(), 1.6) * 34f;
                Color facade = MapPalette.Facades[_random.Next(MapPalette.Facades.Length)];
                // One unit is taken off the width, which leaves a gap between neighbours.
                Building(block, b, new Vector3(x + width * 0.5f, top, (bz0 + bz1) * 0.5f), new Vector3(width - 1f, height, bz1 - bz0), facade);
                x += width;
            }
        }
    }

    private static void Building(CityObjectPlan block, MeshBuilder b, Vector3 foot, Vector3 size, Color facade)
    {
        b.Box(foot + new Vector3(0, size.Y * 0.5f, 0), size, facade);
        b.Box(foot + new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X + 0.3f, 0.8f, size.Z + 0.3f), facade.Scaled(0.8f));
        b.Box(foot + new Vector3(size.X * 0.2f, size.Y + 1.2f, size.Z * 0.1f), new Vector3(2.5f, 1.6f, 2f), MapPalette.Metal);
        // Each glass box passes right through the body. This one is 0.06 wider along X but shorter
        // along Z, so it shows only on the two X faces, standing 0.03 out; the next does the same
        // for the Z faces.
        b.Box(foot + new Vector3(0, 1.6f, 0), new Vector3(size.X + 0.06f, 2.2f, size.Z * 0.8f), MapPalette.WindowGlass.Scaled(0.8f));
        b.Box(foot + new Vector3(0, 1.6f, 0), new Vector3(size.X * 0.8f, 2.2f, size.Z + 0.06f), MapPalette.WindowGlass.Scaled(0.8f));
        // One band of windows per storey, stopping 1.5 below the roof. A height of 12 gives bands
        // at 4.6 and 7.8.
        for (float y = 4.6f; y < size.Y - 1.5f; y += 3.2f)
        {
            b.Box(foot + new Vector3(0, y, 0), new Vector3(size.X + 0.06f, 1.3f, size.Z - 1.6f), MapPalette.WindowGlass);
            b.Box(foot + new Vector3(0, y, 0), new Vector3(size.X - 1.6f, 1.3f, size.Z + 0.06f), MapPalette.WindowGlass);
        }

        // The foot is in world space, so the block's position is subtracted. Only the main body is
        // solid, not the roof parts.
        block.Add(foot + new Vector3(0, size.Y * 0.5f, 0) - block.Position, size);
    }

    private void Park(MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        // The grass rises 0.04 above the pavement and the two crossing paths 0.05, so the paths
        // show on top of it.
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.02f, (z0 + z1) * 0.5f), new Vector3(x1 - x0 - 6f, 0.04f, z1 - z0 - 6f), MapPalette.CityGrass);
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.03f, (z0 + z1) * 0.5f), new Vector3(3f, 0.04f, z1 - z0 - 6f), MapPalette.Concrete);
        b.Box(new Vector3((x0 + x1) * 0.5f, top + 0.03f, (z0 + z1) * 0.5f), new Vector3(x1 - x0 - 6f, 0.04f, 3f), MapPalette.Concrete);
        b.Cylinder(new Vector3((x0 + x1) * 0.5f, top + 0.4f, (z0 + z1) * 0.5f), 3f, 0.8f, MapPalette.Concrete.Scaled(0.9f), null, 16);
        b.Cylinder(new Vector3((x0 + x1) * 0.5f, top + 0.75f, (z0 + z1) * 0.5f), 2.6f, 0.1f, MapPalette.Water, null, 16);
        for (float x = x0 + 8f; x < x1 - 6f; x += 11f)
        {
            for (float z = z0 + 8f; z < z1 - 6f; z += 12f)
            {
                // Keeps trees off the paths and the basin, which reach 1.5 and 3 from the centre
                // lines. With x from 995 to 1095, the column at 1047 is dropped because the middle
                // is at 1045.
                if (MathF.Abs(x - (x0 + x1) * 0.5f) < 4f || MathF.Abs(z - (z0 + z1) * 0.5f) < 4f)
                {
                    continue;
                }

                PropMeshes.Tree(b, new Vector3(x, top, z), 7f + (float)_random.NextDouble() * 4f, _random.Next(5));
            }
        }
    }

    private void Parking(MeshBuilder b, float x0, float x1, float z0, float z1)
    {
        float y = CityLayout.RoadHeight + 0.02f;
        b.Box(new Vector3((x0 + x1) * 0.5f, y - 0.01f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.02f, z1 - z0), MapPalette.AsphaltPatch);
        // This plan stands at the origin, so its boxes hold world coordinates, unlike those of a
        // block.
        var fence = new CityObjectPlan("parking-fence", Vector3.Zero);
        Objects.Add(fence);
        // Three sides run the full length. The last, at z0, is shortened by the gate's width and
        // shifted by half of it, so the opening is at the x0 corner: with x from 716 to 771 and a
        // gate of 24, the fence runs from 740 to 771.
        foreach ((Vector3 c, Vector3 s) in new[]
        {
            (new Vector3(x0 + 0.2f, 0.6f, (z0 + z1) * 0.5f), new Vector3(0.2f, 1.2f, z1 - z0)),
            (new Vector3((x0 + x1) * 0.5f, 0.6f, z1 - 0.2f), new Vector3(x1 - x0, 1.2f, 0.2f)),
            (new Vector3(x1 - 0.2f, 0.6f, (z0 + z1) * 0.5f), new Vector3(0.2f, 1.2f, z1 - z0)),
            (new Vector3((x0 + x1 + CityBuilder.ParkingGateWidth) * 0.5f, 0.6f, z0 + 0.2f), new Vector3(x1 - x0 - CityBuilder.ParkingGateWidth, 1.2f, 0.2f)),
        })
        {
            Vector3 at = c + new Vector3(0, CityLayout.RoadHeight, 0);
            b.Box(at, s, MapPalette.Metal);
            fence.Add(at, s);
        }

        int n = 0;
        for (float x = x0 + 4f; x < x1 - 3f; x += 3f)
        {
            foreach (float z in new[] { z0 + 16f, z1 - 8f })
            {
                b.Box(new Vector3(x, y + 0.005f, z), new Vector3(0.12f, 0.01f, 5f), MapPalette.LaneWhite);
                // The bays in front of the entrance stay free, so a bus that comes in has room to turn.
                bool inFrontOfGate = z < (z0 + z1) * 0.5f && x < x0 + CityBuilder.ParkingGateWidth + 6f;
                // The draw is made first, so it is used up even for a bay that must stay empty;
                // testing the bay first would change the vehicles that follow.
                if (_random.NextDouble() < 0.55 && x + 1.5f < x1 - 3f && !inFrontOfGate)
                {
                    bool van = _random.NextDouble() < 0.25;
                    // Yaw 0 faces +Z and 180 faces -Z, so both rows point away from the aisle
                    // between them.
                    var parked = new ParkedVehicle(van, _random.Next(7), z > (z0 + z1) * 0.5f ? 0f : 180f);
                    Objects.Add(new CityObjectPlan($"parked{++n}", new Vector3(x + 1.5f, CityLayout.RoadHeight, z), parked));
                }
            }
        }
    }
}
