/*
 * Builds every part of a bus from its BusDesign by laying boxes and cylinders into a fresh
 * MeshBuilder and building one mesh per method. The methods keep no state between calls and can
 * run in any order, which matters because BusMeshSet may call them from whichever thread first
 * asks for a design. X runs across the bus with the right side positive, Y up and Z towards the
 * front. Body, Roof, Glass, Trim and Lamps must agree on where the parts meet: the cabin ends at
 * Front less BonnetLength, and the windows run from Beltline to 0.2 under Height. Those sums are
 * repeated in the methods, so a change to one has to be made in the others.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Buses;

/// <summary>
/// Builds the meshes of a bus in its own space. The three paint meshes are white so their
/// material colour is the paint; trim (glass, bumpers, interior) and lamps keep their colours.
/// </summary>
public static class BusMeshes
{
    private static readonly Color PaintWhite = Color.White;

    /// <summary>The lower body (tag "body"): panels below the windows, cut round the wheel arches; the bonnet; the band between decks.</summary>
    public static Mesh Body(BusDesign d)
    {
        var b = new MeshBuilder();
        float bottom = d.Clearance, belt = d.Beltline;
        float cabinFront = d.Front - d.BonnetLength;
        // Stretches of Z where the panels are raised to clear a wheel. With an axle at 3 and a
        // radius of 0.5, the cut runs from 2.38 to 3.62 and the panel above it starts at 1.08.
        var cuts = new List<(float From, float To)>
        {
            (d.RearAxle - d.WheelRadius - 0.12f, d.RearAxle + d.WheelRadius + 0.12f),
            (d.FrontAxle - d.WheelRadius - 0.12f, d.FrontAxle + d.WheelRadius + 0.12f),
        };
        float archTop = d.WheelRadius * 2f + 0.08f;
        // z marks how far forward the panels have been laid. With Rear -5, axles at -3 and 3,
        // radius 0.5 and no bonnet up to Front 5, the slabs run -5 to -3.62, -3.62 to -2.38
        // (raised), -2.38 to 2.38, 2.38 to 3.62 (raised) and 3.62 to 5.
        float z = d.Rear;
        foreach ((float from, float to) in cuts.OrderBy(c => c.From))
        {
            // Clipping to the cabin front leaves whatever lies ahead of it to the lower, narrower
            // bonnet below.
            float end = MathF.Min(from, cabinFront);
            if (end > z)
            {
                Slab(b, d, z, end, bottom, belt);
            }

            float archEnd = MathF.Min(to, cabinFront);
            if (archEnd > from)
            {
                Slab(b, d, MathF.Max(from, z), archEnd, archTop, belt);
            }

            // Taking the larger value keeps z from stepping back if the two cuts overlap. A cut
            // that reaches past the cabin front also pushes z beyond it, so the closing slab is
            // left out.
            z = MathF.Max(z, to);
        }

        if (cabinFront > z)
        {
            Slab(b, d, z, cabinFront, bottom, belt);
        }

        if (d.BonnetLength > 0)
        {
            float bonnetTop = d.Style == BusStyle.Mini ? 1.25f : 1.6f;
            float zb = cabinFront;
            foreach ((float from, float to) in cuts)
            {
                if (to > cabinFront)
                {
                    // When the front arch straddles the cabin front, from lies behind zb and Slab
                    // drops this piece. The raised piece that follows then starts inside the
                    // cabin, where its inset sides stay within the full-width panels.
                    Slab(b, d, zb, from, bottom, bonnetTop, inset: 0.12f);
                    Slab(b, d, from, to, archTop, bonnetTop, inset: 0.12f);
                    zb = to;
                }
            }

            Slab(b, d, zb, d.Front, bottom, bonnetTop, inset: 0.12f);
        }

        if (d.Style == BusStyle.DoubleDeck)
        {
            // This band hides the edge of the upper floor, which Trim puts at belt + 1.3.
            Slab(b, d, d.Rear, d.Front, belt + 1.1f, belt + 1.5f);
        }

        return b.Build($"{d.Name}-body");
    }

    /// <summary>The roof and the pillars between the windows (tag "body2").</summary>
    public static Mesh Roof(BusDesign d)
    {
        var b = new MeshBuilder();
        float cabinFront = d.Front - d.BonnetLength;
        float length = cabinFront - d.Rear;
        float mid = (cabinFront + d.Rear) * 0.5f;
        b.Box(new Vector3(0, d.Height - 0.1f, mid), new Vector3(d.Width, 0.2f, length), PaintWhite);
        if (d.Style == BusStyle.Coach)
        {
            // The raised pod spans Height - 0.01 to Height + 0.13, sinking slightly into the roof
            // so that no gap shows.
            b.Box(new Vector3(0, d.Height + 0.06f, mid - 1f), new Vector3(d.Width * 0.7f, 0.14f, length * 0.5f), PaintWhite);
        }

        // The underside of the roof box, which is centred 0.1 below Height and is 0.2 thick.
        float top = d.Height - 0.2f, belt = d.Beltline;
        for (float pz = d.Rear + 0.1f; pz < cabinFront - 0.05f; pz += 1.45f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Doors come in pairs at the same Z on both sides, so the test needs no side.
                if (IsDoorAt(d, pz))
                {
                    continue;
                }

                b.Box(new Vector3(side * (d.HalfWidth - 0.01f), (top + belt) * 0.5f, pz), new Vector3(0.04f, top - belt, 0.12f), PaintWhite);
            }
        }

        b.Box(new Vector3(0, (top + belt) * 0.5f, cabinFront - 0.06f), new Vector3(d.Width, 0.12f, 0.12f), PaintWhite, Quaternion.Identity);

        // The back: corner pillars and a band under the roof frame the rear window, so the
        // view the chase camera has most of the time reads as a bus and not a dark slab.
        float rear = d.Rear - 0.015f;
        // These pieces reach from 0.04 behind Rear to 0.01 inside it, where the glass box ends, so
        // the paint covers the pane. The opening left is 0.64 narrower than the bus.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (d.HalfWidth - 0.16f), (top + belt) * 0.5f, rear), new Vector3(0.32f, top - belt, 0.05f), PaintWhite);
        }

        b.Box(new Vector3(0, top - 0.12f, rear), new Vector3(d.Width, 0.24f, 0.05f), PaintWhite);
        b.Box(new Vector3(0, belt + 0.08f, rear), new Vector3(d.Width, 0.16f, 0.05f), PaintWhite);
        return b.Build($"{d.Name}-roof");
    }

    /// <summary>The side stripe and front panel (tag "body3").</summary>
    public static Mesh Stripe(BusDesign d)
    {
        var b = new MeshBuilder();
        float belt = d.Beltline;
        float cabinFront = d.Front - d.BonnetLength;
        foreach (float side in new[] { -1f, 1f })
        {
            // The strip's inner face stands 0.002 outside the body side; flush faces would flicker
            // against each other.
            b.Box(new Vector3(side * (d.HalfWidth + 0.012f), belt - 0.2f, (d.Rear + cabinFront) * 0.5f), new Vector3(0.02f, 0.16f, cabinFront - d.Rear - 0.1f), PaintWhite);
            if (d.Style == BusStyle.School)
            {
                b.Box(new Vector3(side * (d.HalfWidth + 0.012f), belt - 0.55f, (d.Rear + cabinFront) * 0.5f), new Vector3(0.02f, 0.08f, cabinFront - d.Rear - 0.1f), PaintWhite);
            }
        }

        b.Box(new Vector3(0, (d.Clearance + belt) * 0.5f + 0.15f, d.Front + 0.012f), new Vector3(d.Width - 0.6f, 0.3f, 0.02f), PaintWhite);
        return b.Build($"{d.Name}-stripe");
    }

    /// <summary>The tint of the window glass: see-through enough to show the passengers inside.</summary>
    public static readonly Color GlassTint = new(255, 255, 255, 150);

    /// <summary>The window band all round the cabin, drawn see-through with <see cref="GlassTint"/>.</summary>
    public static Mesh Glass(BusDesign d)
    {
        // One box serves as all the windows. It is 0.015 in from each side and 0.01 from each end,
        // so the pillars and rear frame stand proud of it.
        float belt = d.Beltline, top = d.Height - 0.2f;
        float cabinFront = d.Front - d.BonnetLength;
        return new MeshBuilder()
            .Box(new Vector3(0, (belt + top) * 0.5f, (d.Rear + cabinFront) * 0.5f), new Vector3(d.Width - 0.03f, top - belt, cabinFront - d.Rear - 0.02f), MapPalette.BusGlass)
            .Build($"{d.Name}-glass");
    }

    /// <summary>Doorways, bumpers, mirrors, floor and seats.</summary>
    public static Mesh Trim(BusDesign d, IReadOnlyList<Vector3> seats)
    {
        var b = new MeshBuilder();
        float belt = d.Beltline, top = d.Height - 0.2f;
        float cabinFront = d.Front - d.BonnetLength;
        foreach ((float z, float side) in Doors(d))
        {
            // A thin dark panel stands for the opening, with a step block behind it filling the
            // height from 0 to the floor.
            b.Box(new Vector3(side * (d.HalfWidth + 0.004f), (d.FloorHeight + d.DoorHeight) * 0.5f + 0.05f, z), new Vector3(0.01f, d.DoorHeight - d.FloorHeight, d.DoorWidth), new Color(26, 28, 32));
            b.Box(new Vector3(side * (d.HalfWidth - 0.2f), d.FloorHeight * 0.5f, z), new Vector3(0.5f, d.FloorHeight, d.DoorWidth), MapPalette.MetalDark);
        }

        b.Box(new Vector3(0, d.Clearance + 0.2f, d.Front + 0.06f), new Vector3(d.Width + 0.04f, 0.32f, 0.14f), MapPalette.MetalDark);
        b.Box(new Vector3(0, d.Clearance + 0.2f, d.Rear - 0.06f), new Vector3(d.Width + 0.04f, 0.32f, 0.14f), MapPalette.MetalDark);
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirrors hang from the cabin front, not Front, so they stay by the windscreen on a
            // bonneted bus. The arm below reaches from the body side to the mirror's middle.
            b.Box(new Vector3(side * (d.HalfWidth + 0.25f), top - 0.35f, cabinFront + 0.1f), new Vector3(0.08f, 0.35f, 0.2f), MapPalette.Rubber);
            b.Box(new Vector3(side * (d.HalfWidth + 0.12f), top - 0.1f, cabinFront + 0.1f), new Vector3(0.26f, 0.04f, 0.04f), MapPalette.Rubber);
        }

        // Lowered by half its thickness so that the top face lies exactly at FloorHeight.
        b.Box(new Vector3(0, d.FloorHeight - 0.03f, (d.Rear + cabinFront) * 0.5f), new Vector3(d.Width - 0.1f, 0.06f, cabinFront - d.Rear - 0.2f), new Color(80, 84, 90));
        var seatColor = new Color(40, 70, 120);
        foreach (Vector3 seat in seats)
        {
            // Each place is the point beneath a seat: the cushion's top is 0.48 above it, and the
            // backrest is on the rear side, so the seat faces forward.
            b.Box(seat + new Vector3(0, 0.44f, -0.05f), new Vector3(0.45f, 0.08f, 0.45f), seatColor);
            b.Box(seat + new Vector3(0, 0.75f, -0.28f), new Vector3(0.45f, 0.6f, 0.07f), seatColor);
        }

        if (d.Style == BusStyle.Coach)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Starting 1.2 from each axle keeps the bay lines off the arch cuts, which reach
                // only WheelRadius + 0.12.
                for (float z = d.RearAxle + 1.2f; z < d.FrontAxle - 1.2f; z += 1.6f)
                {
                    b.Box(new Vector3(side * (d.HalfWidth + 0.006f), d.Clearance + 0.5f, z), new Vector3(0.01f, 0.7f, 0.04f), MapPalette.MetalDark);
                }
            }
        }

        if (d.Style == BusStyle.DoubleDeck)
        {
            b.Box(new Vector3(0, belt + 1.3f, (d.Rear + d.Front) * 0.5f), new Vector3(d.Width - 0.2f, 0.06f, d.Length - 0.4f), new Color(80, 84, 90));
        }

        return b.Build($"{d.Name}-trim");
    }

    /// <summary>Headlamps, tail lamps and the destination sign, drawn glowing.</summary>
    public static Mesh Lamps(BusDesign d)
    {
        var b = new MeshBuilder();
        float cabinFront = d.Front - d.BonnetLength;
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamps start above the bumper's top at Clearance + 0.36, and their outer edge,
            // 0.15 in from the side, still fits on a bonnet inset by 0.12.
            b.Box(new Vector3(side * (d.HalfWidth - 0.32f), d.Clearance + 0.5f, d.Front + 0.02f), new Vector3(0.34f, 0.18f, 0.04f), MapPalette.HeadlightLens);
            b.Box(new Vector3(side * (d.HalfWidth - 0.2f), d.Clearance + 0.6f, d.Rear - 0.02f), new Vector3(0.2f, 0.3f, 0.04f), MapPalette.TailLight);
        }

        b.Box(new Vector3(0, d.Height - 0.38f, cabinFront + 0.01f), new Vector3(d.Width * 0.6f, 0.22f, 0.03f), new Color(255, 180, 40));
        return b.Build($"{d.Name}-lamps");
    }

    /// <summary>A wheel turning about its local X axis: tyre and hub.</summary>
    public static Mesh Wheel(BusDesign d)
    {
        var b = new MeshBuilder();
        Quaternion axisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Tyre, hub and bar are 0.32, 0.34 and 0.35 wide along the axle, so each shows past the
        // one before. All are centred on zero, so the wheel spins without wobbling, and the bar
        // makes the spin visible.
        b.Cylinder(Vector3.Zero, d.WheelRadius, 0.32f, MapPalette.Rubber, axisX, 14);
        b.Cylinder(Vector3.Zero, d.WheelRadius * 0.55f, 0.34f, MapPalette.Metal, axisX, 10);
        b.Box(Vector3.Zero, new Vector3(0.35f, d.WheelRadius * 0.2f, d.WheelRadius * 0.9f), MapPalette.MetalDark);
        return b.Build($"{d.Name}-wheel");
    }

    /// <summary>One door leaf: a frame round a tall pane, hung from its centre.</summary>
    public static Mesh DoorLeaf(BusDesign d)
    {
        var b = new MeshBuilder();
        // A leaf is half a doorway less 0.02: a 1.2 doorway gives 0.58.
        float h = d.DoorHeight - d.FloorHeight, w = d.DoorWidth * 0.5f - 0.02f;
        b.Box(Vector3.Zero, new Vector3(0.04f, h, w), MapPalette.MetalDark);
        // The pane is 0.01 thicker than the frame, so it shows on both faces. Raised by 0.15, it
        // leaves 0.4 of frame below, 0.1 above and 0.06 at each side; h must exceed 0.5 for it to
        // have any height.
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(0.05f, h - 0.5f, w - 0.12f), MapPalette.BusGlass.Scaled(1.3f));
        return b.Build($"{d.Name}-door-leaf");
    }

    public static Mesh SteeringWheel()
    {
        // No design is taken, so the size is the same for all buses. The bar is thicker than the
        // rim, so it shows on both faces.
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.23f, 0.04f, MapPalette.Rubber, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 14);
        b.Box(Vector3.Zero, new Vector3(0.4f, 0.05f, 0.05f), MapPalette.MetalDark);
        return b.Build("steering-wheel");
    }

    /// <summary>The four doorways: (Z, side) for front right, rear right, front left, rear left.</summary>
    public static (float Z, float Side)[] Doors(BusDesign d) =>
        new[] { (d.FrontDoor, 1f), (d.RearDoor, 1f), (d.FrontDoor, -1f), (d.RearDoor, -1f) };

    /// <summary>
    /// The 0.08 margin covers half a pillar's 0.12 depth plus 0.02 of clearance. For a 1.2 door,
    /// pillars centred within 0.68 of its middle are skipped.
    /// </summary>
    private static bool IsDoorAt(BusDesign d, float z) =>
        MathF.Abs(z - d.FrontDoor) < d.DoorWidth * 0.5f + 0.08f || MathF.Abs(z - d.RearDoor) < d.DoorWidth * 0.5f + 0.08f;

    private static void Slab(MeshBuilder b, BusDesign d, float from, float to, float bottom, float top, float inset = 0f)
    {
        // Callers rely on this to drop empty and reversed spans; without it Body would pass boxes
        // of negative size to the builder.
        if (to - from < 0.01f || top - bottom < 0.01f)
        {
            return;
        }

        b.Box(new Vector3(0, (bottom + top) * 0.5f, (from + to) * 0.5f), new Vector3(d.Width - inset * 2, top - bottom, to - from), PaintWhite);
    }
}
