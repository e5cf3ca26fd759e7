/*
 * Assembles figures out of boxes, spheres, cylinders and ellipsoids, coloured and dressed by the
 * FigureLook of the kind. The constructor reads the look first, then builds the separate walker
 * parts and the two merged poses. UpperBody, LegAt and ArmAt append to the builder they are given
 * at an offset, so the same code yields a lone limb around its joint and a limb placed in a
 * standing figure. The seated pose reuses only UpperBody and lays out its own bent limbs.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// The meshes of one kind of figure at adult size (the figure's object scales them): a body,
/// a leg and two arms hung from their joints for walkers, and whole merged figures for the
/// seated and standing poses. Built once per process (<see cref="For"/>) and shared by every
/// figure of the kind in every scene; nothing may change them.
/// </summary>
public sealed class FigureMeshes
{
    /// <summary>
    /// Joint positions above the feet and out from the middle. FigureFactory hangs the walker's
    /// limbs at these same values, so a walker at rest matches the Standing mesh that replaces it
    /// at a distance.
    /// </summary>
    public const float HipHeight = 0.92f;
    public const float ShoulderHeight = 1.46f;
    public const float HipSpread = 0.1f;
    public const float ShoulderSpread = 0.27f;
    public const float SeatHeight = 0.47f;

    /// <summary>
    /// GetOrAdd may create more than one Lazy when threads race, but only one is stored and its
    /// factory runs once, so a kind's meshes are built a single time. A constructor that throws is
    /// remembered too, and the same exception comes back on each later request.
    /// </summary>
    private static readonly ConcurrentDictionary<FigureKind, Lazy<FigureMeshes>> Shared = new();

    public FigureMeshes(FigureKind kind)
    {
        Kind = kind;
        // Must come before the meshes, since BuildStanding and BuildSeated read Look; an unknown
        // kind throws here.
        Look = FigureLook.For(kind);
        Body = UpperBody(new MeshBuilder(), Look, Vector3.Zero).Build($"{kind}-body");
        Leg = LegAt(new MeshBuilder(), Look, Vector3.Zero).Build($"{kind}-leg");
        LeftArm = ArmAt(new MeshBuilder(), Look, Vector3.Zero, carriesCase: false).Build($"{kind}-arm-left");
        RightArm = ArmAt(new MeshBuilder(), Look, Vector3.Zero, carriesCase: Look.Case).Build($"{kind}-arm-right");
        Standing = BuildStanding().Build($"{kind}-standing");
        Seated = BuildSeated().Build($"{kind}-seated");
    }

    public FigureKind Kind { get; }

    /// <summary>The process's one set for <paramref name="kind"/>, made by whichever thread first asks.</summary>
    public static FigureMeshes For(FigureKind kind) =>
        Shared.GetOrAdd(kind, k => new Lazy<FigureMeshes>(() => new FigureMeshes(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public FigureLook Look { get; }

    /// <summary>Torso, head and what the kind wears on them, from the feet up.</summary>
    public Mesh Body { get; }

    /// <summary>A leg hanging from its hip joint at the origin.</summary>
    public Mesh Leg { get; }

    public Mesh LeftArm { get; }

    /// <summary>The right arm, holding the case where the kind carries one.</summary>
    public Mesh RightArm { get; }

    public Mesh Standing { get; }

    /// <summary>Sitting on a seat whose top is <see cref="SeatHeight"/> above the feet.</summary>
    public Mesh Seated { get; }

    private MeshBuilder BuildStanding()
    {
        var b = new MeshBuilder();
        UpperBody(b, Look, Vector3.Zero);
        LegAt(b, Look, new Vector3(-HipSpread, HipHeight, 0));
        LegAt(b, Look, new Vector3(HipSpread, HipHeight, 0));
        ArmAt(b, Look, new Vector3(-ShoulderSpread, ShoulderHeight, 0), carriesCase: false);
        ArmAt(b, Look, new Vector3(ShoulderSpread, ShoulderHeight, 0), carriesCase: Look.Case);
        return b;
    }

    private MeshBuilder BuildSeated()
    {
        var b = new MeshBuilder();
        // Lowers the upper body by 0.92 - 0.47 - 0.06 = 0.39, which puts the hips at 0.53, inside
        // the thighs that lie on the seat from 0.47 to 0.63.
        float drop = HipHeight - SeatHeight - 0.06f;
        var down = new Vector3(0, -drop, 0);
        UpperBody(b, Look, down, seated: true);
        foreach (float side in new[] { -HipSpread, HipSpread })
        {
            b.Box(new Vector3(side, SeatHeight + 0.08f, 0.2f), new Vector3(0.16f, 0.16f, 0.44f), Look.Legs);
            // The shin reaches from the floor to 0.55, the middle of the thigh. It is bare only
            // for a look with a backpack and no long coat, to match the shorts in LegAt.
            b.Box(new Vector3(side, (SeatHeight + 0.08f) * 0.5f, 0.42f), new Vector3(0.15f, SeatHeight + 0.08f, 0.16f), Look.LongCoat || !Look.Backpack ? Look.Legs : Look.Skin);
            b.Box(new Vector3(side, 0.04f, 0.48f), new Vector3(0.17f, 0.08f, 0.27f), Look.Shoes);
        }

        foreach (float side in new[] { -ShoulderSpread, ShoulderSpread })
        {
            b.Box(new Vector3(side, ShoulderHeight - drop - 0.2f, 0.02f), new Vector3(0.11f, 0.4f, 0.12f), Look.Top);
            // The forearm runs forward at height 1.46 - 0.39 - 0.42 = 0.65, just over the thighs,
            // and is drawn inwards so the hands rest on the lap. No case is drawn in this pose.
            b.Box(new Vector3(side * 0.8f, ShoulderHeight - drop - 0.42f, 0.2f), new Vector3(0.1f, 0.1f, 0.34f), Look.Top);
            b.Sphere(new Vector3(side * 0.75f, ShoulderHeight - drop - 0.42f, 0.4f), 0.055f, Look.Skin, 6);
        }

        return b;
    }

    /// <summary>
    /// Heights here are measured from the feet, not from a joint, so a zero offset suits both the
    /// walker's body and the standing figure.
    /// </summary>
    private static MeshBuilder UpperBody(MeshBuilder b, FigureLook look, Vector3 offset, bool seated = false)
    {
        b.Box(offset + new Vector3(0, 0.96f, 0), new Vector3(0.38f, 0.14f, 0.22f), look.Legs);
        b.Box(offset + new Vector3(0, 1.2f, 0), new Vector3(0.42f, 0.56f, 0.24f), look.Top);
        // The coat's skirt hangs straight down from the waist; on a lowered, seated body it would
        // reach from 0.58 to 0.12 and cut through the seat.
        if (look.LongCoat && !seated)
        {
            b.Box(offset + new Vector3(0, 0.74f, 0), new Vector3(0.44f, 0.46f, 0.27f), look.Top);
        }

        // The first matching flag decides what the accent colours, so the order matters when a
        // look sets several. A look with none of these flags, such as Traveller, has an accent
        // that draws nothing.
        if (look.Accent is Color accent)
        {
            if (look.PeakedCap)
            {
                b.Box(offset + new Vector3(0, 1.2f, 0), new Vector3(0.44f, 0.12f, 0.26f), accent);
            }
            else if (look.Case)
            {
                b.Box(offset + new Vector3(0, 1.36f, 0.121f), new Vector3(0.11f, 0.24f, 0.01f), MapPalette.SignWhite);
                // The torso's front is at z 0.12, the shirt's at 0.126 and the tie's at 0.132;
                // these small steps keep the layers from flickering through each other.
                b.Box(offset + new Vector3(0, 1.32f, 0.127f), new Vector3(0.05f, 0.22f, 0.01f), accent);
            }
            else if (look.LongCoat)
            {
                b.Box(offset + new Vector3(0.1f, 1.34f, 0.122f), new Vector3(0.08f, 0.025f, 0.01f), accent);
                b.Box(offset + new Vector3(0.1f, 1.34f, 0.122f), new Vector3(0.025f, 0.08f, 0.01f), accent);
            }
            else if (look.Backpack)
            {
                b.Box(offset + new Vector3(0, 1.2f, -0.19f), new Vector3(0.32f, 0.4f, 0.14f), accent);
            }
        }

        b.Cylinder(offset + new Vector3(0, 1.52f, 0), 0.05f, 0.1f, look.Skin, null, 6);
        b.Ellipsoid(MeshBuilder.Placement(offset + new Vector3(0, 1.65f, 0.01f), Quaternion.Identity, new Vector3(0.22f, 0.26f, 0.24f)), look.Skin, 10);
        // Slightly wider than the head but higher and set further back, so the face stays
        // uncovered.
        b.Ellipsoid(MeshBuilder.Placement(offset + new Vector3(0, 1.7f, -0.02f), Quaternion.Identity, new Vector3(0.235f, 0.18f, 0.245f)), look.Hair, 10);
        if (look.Hat is Color hat)
        {
            if (look.PeakedCap)
            {
                b.Cylinder(offset + new Vector3(0, 1.78f, 0), 0.13f, 0.09f, hat, null, 10);
                b.Box(offset + new Vector3(0, 1.745f, 0.12f), new Vector3(0.22f, 0.02f, 0.1f), MapPalette.Rubber);
                b.Box(offset + new Vector3(0, 1.78f, 0.0f), new Vector3(0.27f, 0.025f, 0.27f), MapPalette.SignWhite.Scaled(0.9f));
            }
            else
            {
                b.Ellipsoid(MeshBuilder.Placement(offset + new Vector3(0, 1.74f, -0.01f), Quaternion.Identity, new Vector3(0.245f, 0.14f, 0.255f)), hat, 10);
                if (look.Backpack)
                {
                    b.Box(offset + new Vector3(0, 1.735f, 0.14f), new Vector3(0.18f, 0.02f, 0.12f), hat);
                }
            }
        }

        return b;
    }

    /// <summary>
    /// Everything hangs below the hip, and the shoe's sole ends at -0.92, which is HipHeight, so
    /// the foot meets the ground when the leg is placed at its joint.
    /// </summary>
    private static MeshBuilder LegAt(MeshBuilder b, FigureLook look, Vector3 hip)
    {
        if (look.Backpack)
        {
            // Shorts over bare legs.
            b.Box(hip + new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.4f, 0.19f), look.Legs);
            b.Box(hip + new Vector3(0, -0.62f, 0), new Vector3(0.13f, 0.48f, 0.14f), look.Skin);
        }
        else
        {
            b.Box(hip + new Vector3(0, -0.44f, 0), new Vector3(0.16f, 0.86f, 0.18f), look.Legs);
        }

        b.Box(hip + new Vector3(0, -0.88f, 0.05f), new Vector3(0.17f, 0.08f, 0.27f), look.Shoes);
        return b;
    }

    private static MeshBuilder ArmAt(MeshBuilder b, FigureLook look, Vector3 shoulder, bool carriesCase)
    {
        b.Box(shoulder + new Vector3(0, -0.28f, 0), new Vector3(0.11f, 0.56f, 0.12f), look.Top);
        b.Sphere(shoulder + new Vector3(0, -0.6f, 0), 0.055f, look.Skin, 6);
        if (carriesCase)
        {
            // The case is part of the arm's mesh and so swings with it; its top at -0.62 overlaps
            // the handle, which reaches up to the hand.
            b.Box(shoulder + new Vector3(0.01f, -0.76f, 0), new Vector3(0.09f, 0.28f, 0.4f), MapPalette.Rubber);
            b.Box(shoulder + new Vector3(0.01f, -0.61f, 0), new Vector3(0.03f, 0.04f, 0.12f), MapPalette.MetalDark);
        }

        return b;
    }
}
