/*
 * Appends trees, conifers, rocks, signs and lamps to a MeshBuilder the caller owns; nothing here
 * builds the mesh or keeps state, so many props can share one builder. Each piece is placed from a
 * world-space foot or centre, with offsets rising from there along +Y. The far versions repeat the
 * proportions of the full ones, so both must get the same placement, size and, for broadleaf
 * trees, variant, or the prop will visibly jump or change colour when one replaces the other. A
 * change to a full shape therefore needs the matching change in its far shape.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Meshes;

namespace Kerbside.Content.Map.Props;

/// <summary>Small scenery pieces added straight into a merged builder in world space: trees, rocks, posts and signs.</summary>
public static class PropMeshes
{
    /// <summary>A broadleaf tree: trunk and two or three leafy masses; <paramref name="variant"/> picks its shape and tint.</summary>
    public static void Tree(MeshBuilder b, Vector3 foot, float height, int variant)
    {
        // Trunk and crown both scale with height: at height 10 the trunk is 4.5 tall and the crown
        // unit is 3.2, from which the leafy masses take their sizes and offsets.
        float trunk = height * 0.45f;
        // The cylinder is centred on its position, so lifting it by half its length stands its
        // base on the foot.
        b.Cylinder(foot + new Vector3(0, trunk * 0.5f, 0), 0.18f + height * 0.012f, trunk, MapPalette.Bark, null, 6);
        Color leaves = Leaves(variant);
        float crown = height * 0.32f;
        // The centre is 0.6 crown above the trunk top but the mass is 1.6 crown tall, so it dips
        // 0.2 crown below that top and hides the join.
        b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, trunk + crown * 0.6f, 0), Quaternion.Identity, new Vector3(crown * 1.9f, crown * 1.6f, crown * 1.8f)), leaves, 8);
        b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(crown * 0.35f, trunk + crown * 1.2f, -crown * 0.2f), Quaternion.Identity, new Vector3(crown * 1.3f)), leaves.Scaled(1.08f), 7);
        // Even variants get the third mass. As the tint repeats every 5 variants and this every 2,
        // looks repeat after 10.
        if (variant % 2 == 0)
        {
            b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(-crown * 0.45f, trunk + crown * 0.9f, crown * 0.3f), Quaternion.Identity, new Vector3(crown * 1.2f)), leaves.Scaled(0.92f), 7);
        }
    }

    /// <summary>A conifer: trunk and stacked cones made of squashed spheres.</summary>
    public static void Pine(MeshBuilder b, Vector3 foot, float height)
    {
        b.Cylinder(foot + new Vector3(0, height * 0.2f, 0), 0.2f, height * 0.4f, MapPalette.Bark, null, 6);
        for (int i = 0; i < 3; i++)
        {
            // At height 10 the tiers have radii 2.6, 2.0 and 1.4 at heights 3.8, 5.8 and 7.8; each
            // is 3 tall, so neighbours overlap by 1 and leave no gap.
            float r = height * (0.26f - i * 0.06f);
            b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, height * (0.38f + i * 0.2f), 0), Quaternion.Identity, new Vector3(r * 2, height * 0.3f, r * 2)), MapPalette.LeavesDark.Scaled(0.9f + i * 0.06f), 7);
        }
    }

    /// <summary>
    /// The same tree for a distant view: a square trunk and, at <paramref name="level"/> 0, the
    /// same leafy masses with fewer facets; from level 1 one mass covering where they stand.
    /// </summary>
    public static void TreeFar(MeshBuilder b, Vector3 foot, float height, int variant, int level)
    {
        float trunk = height * 0.45f;
        float crown = height * 0.32f;
        // The factor applies to the full tree's trunk radius, making the square slightly narrower
        // than the round trunk: at height 10, 0.54 against a diameter of 0.6.
        float width = (0.18f + height * 0.012f) * 1.8f;
        b.Box(foot + new Vector3(0, trunk * 0.5f, 0), new Vector3(width, trunk, width), MapPalette.Bark);
        Color leaves = Leaves(variant);
        if (level == 0)
        {
            b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, trunk + crown * 0.6f, 0), Quaternion.Identity, new Vector3(crown * 1.9f, crown * 1.6f, crown * 1.8f)), leaves, 6);
            b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(crown * 0.35f, trunk + crown * 1.2f, -crown * 0.2f), Quaternion.Identity, new Vector3(crown * 1.3f)), leaves.Scaled(1.08f), 5);
            if (variant % 2 == 0)
            {
                b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(-crown * 0.45f, trunk + crown * 0.9f, crown * 0.3f), Quaternion.Identity, new Vector3(crown * 1.2f)), leaves.Scaled(0.92f), 5);
            }

            return;
        }

        // The single mass ignores the variant's parity, so only the tint still tells variants
        // apart here.
        b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, trunk + crown * 0.8f, 0), Quaternion.Identity, new Vector3(crown * 2.0f, crown * 2.0f, crown * 1.9f)), leaves, 6);
    }

    /// <summary>The same conifer for a distant view: a square trunk and its three tiers with fewer facets, two tiers from level 1.</summary>
    public static void PineFar(MeshBuilder b, Vector3 foot, float height, int level)
    {
        b.Box(foot + new Vector3(0, height * 0.2f, 0), new Vector3(0.36f, height * 0.4f, 0.36f), MapPalette.Bark);
        if (level == 0)
        {
            for (int i = 0; i < 3; i++)
            {
                float r = height * (0.26f - i * 0.06f);
                b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, height * (0.38f + i * 0.2f), 0), Quaternion.Identity, new Vector3(r * 2, height * 0.3f, r * 2)), MapPalette.LeavesDark.Scaled(0.9f + i * 0.06f), 5);
            }

            return;
        }

        // Two taller tiers span about 0.24 to 0.90 of the height, close to the 0.23 to 0.93 of the
        // three they replace, which keeps the outline.
        b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, height * 0.44f, 0), Quaternion.Identity, new Vector3(height * 0.5f, height * 0.4f, height * 0.5f)), MapPalette.LeavesDark.Scaled(0.92f), 5);
        b.Ellipsoid(MeshBuilder.Placement(foot + new Vector3(0, height * 0.72f, 0), Quaternion.Identity, new Vector3(height * 0.3f, height * 0.36f, height * 0.3f)), MapPalette.LeavesDark.Scaled(1.0f), 5);
    }

    /// <summary>The same rock for a distant view: its main mass with few facets.</summary>
    public static void RockFar(MeshBuilder b, Vector3 center, Vector3 size, float yaw, bool dark, int level)
    {
        // Pitch and roll must equal those in Rock, or the far rock would tilt differently.
        Quaternion q = Quaternion.CreateFromYawPitchRoll(yaw, 0.15f, 0.1f);
        b.Ellipsoid(MeshBuilder.Placement(center, q, size), dark ? MapPalette.RockDark : MapPalette.Rock, level == 0 ? 6 : 5);
    }

    /// <summary>
    /// Shared by the near and far trees so their tints agree. Variant 7 gives remainder 2, a 35%
    /// blend towards autumn; a negative remainder falls to the last case.
    /// </summary>
    private static Color Leaves(int variant) => (variant % 5) switch
    {
        0 => MapPalette.LeavesDark,
        1 => MapPalette.Leaves,
        2 => MapPalette.Leaves.Lerp(MapPalette.LeavesAutumn, 0.35f),
        3 => MapPalette.LeavesDark.Lerp(MapPalette.Leaves, 0.5f),
        _ => MapPalette.Leaves.Lerp(MapPalette.GrassDry, 0.3f),
    };

    /// <summary>
    /// A tilted main mass plus a lump 0.6 times its size. The lump's offset is turned by the same
    /// rotation, so it stays on the same shoulder at any yaw, and it uses the lighter rock colour
    /// even when dark is set.
    /// </summary>
    public static void Rock(MeshBuilder b, Vector3 center, Vector3 size, float yaw, bool dark)
    {
        Quaternion q = Quaternion.CreateFromYawPitchRoll(yaw, 0.15f, 0.1f);
        b.Ellipsoid(MeshBuilder.Placement(center, q, size), dark ? MapPalette.RockDark : MapPalette.Rock, 7);
        b.Ellipsoid(MeshBuilder.Placement(center + Vector3.Transform(new Vector3(size.X * 0.3f, size.Y * 0.15f, 0), q), q, size * 0.6f), MapPalette.Rock.Scaled(1.08f), 6);
    }

    /// <summary>A road sign on a pole: <paramref name="facing"/> is the yaw (radians) the plate faces.</summary>
    public static void Sign(MeshBuilder b, Vector3 foot, float facing, Color plate, Color mark, bool round = false)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing);
        b.Cylinder(foot + new Vector3(0, 1.3f, 0), 0.04f, 2.6f, MapPalette.Metal, null, 6);
        Vector3 plateAt = foot + new Vector3(0, 2.45f, 0) + Vector3.Transform(new Vector3(0, 0, 0.05f), q);
        if (round)
        {
            // The cylinder's axis is its own y, so the quarter turn about x, applied before the
            // yaw, points the disc's flat face along the facing.
            b.Cylinder(plateAt, 0.36f, 0.04f, plate, q * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 14);
            b.Box(plateAt + Vector3.Transform(new Vector3(0, 0, 0.03f), q), new Vector3(0.5f, 0.1f, 0.02f), mark, q);
        }
        else
        {
            b.Box(plateAt, new Vector3(0.7f, 0.7f, 0.04f), plate, q);
            // The plate's front is 0.02 from its centre and the mark spans 0.02 to 0.04, so it
            // sits on the face without sharing its front plane.
            b.Box(plateAt + Vector3.Transform(new Vector3(0, 0, 0.03f), q), new Vector3(0.42f, 0.42f, 0.02f), mark, q);
        }
    }

    /// <summary>A street lamp: pole, arm and a glowing head.</summary>
    public static void Lamp(MeshBuilder b, Vector3 foot, float facing)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing);
        b.Cylinder(foot + new Vector3(0, 3.5f, 0), 0.07f, 7f, MapPalette.MetalDark, null, 6);
        // The arm is 1.4 long and centred 0.7 out, so it starts at the pole's axis and reaches
        // towards the facing, in radians.
        b.Box(foot + new Vector3(0, 6.95f, 0) + Vector3.Transform(new Vector3(0, 0, 0.7f), q), new Vector3(0.1f, 0.1f, 1.4f), MapPalette.MetalDark, q);
        b.Box(foot + new Vector3(0, 6.85f, 0) + Vector3.Transform(new Vector3(0, 0, 1.35f), q), new Vector3(0.3f, 0.12f, 0.5f), MapPalette.WindowLit, q);
    }
}
