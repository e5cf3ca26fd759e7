using System.Numerics;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// Makes passenger figures. A walker has a body, legs and arms on their joints, driven by the
/// "walk" parameter of its controller; a seated and a standing figure are one merged mesh each.
/// Every figure stands with its feet at its object's position, facing its forward axis.
/// From <see cref="WholeFrom"/> on a walker's body draws the whole standing figure and its
/// limbs draw nothing, so a distant walker is one draw call.
/// </summary>
public static class FigureFactory
{
    public const string WalkParameter = "walk";

    /// <summary>Camera distance from which a walker is drawn as the one standing mesh.</summary>
    public const float WholeFrom = 50f;

    /// <summary>A little further than the body switches, so no limb is ever missing at the change.</summary>
    public const float LimbsHiddenFrom = 52f;

    /// <summary>How fast a walker turns to face where it goes.</summary>
    public const float TurnDegreesPerSecond = 540f;

    /// <summary>The walker's trigger: a sphere this big (at adult size) around the waist.</summary>
    public const float PresenceRadius = 0.25f;

    public const float PresenceHeight = 1.0f;

    /// <summary>A walking figure: legs and arms swing while "walk" is true.</summary>
    public static GameObject Walker(Scene scene, FigureKind kind, string name, Transform? parent = null)
    {
        MapKit kit = scene.Feature<MapKit>();
        FigureMeshes meshes = kit.FigureMeshes(kind);
        GameObject root = scene.CreateObject(name, parent);
        root.Transform.LocalScale = new Vector3(meshes.Look.Scale);
        Part(scene, root, "Body", meshes.Body, Vector3.Zero).GetComponent<MeshRenderer>()!.AddDistanceLevel(WholeFrom, meshes.Standing);
        Transform legLeft = Limb(scene, kit, root, "LegL", meshes.Leg, new Vector3(-FigureMeshes.HipSpread, FigureMeshes.HipHeight, 0));
        Transform legRight = Limb(scene, kit, root, "LegR", meshes.Leg, new Vector3(FigureMeshes.HipSpread, FigureMeshes.HipHeight, 0));
        Transform armLeft = Limb(scene, kit, root, "ArmL", meshes.LeftArm, new Vector3(-FigureMeshes.ShoulderSpread, FigureMeshes.ShoulderHeight, 0));
        Transform armRight = Limb(scene, kit, root, "ArmR", meshes.RightArm, new Vector3(FigureMeshes.ShoulderSpread, FigureMeshes.ShoulderHeight, 0));

        const float stride = 1.1f / 1.4f;
        kit.Rigging.Cycle(root, WalkParameter, legLeft, new Vector3(-28, 0, 0), new Vector3(28, 0, 0), stride);
        kit.Rigging.Cycle(root, WalkParameter, legRight, new Vector3(-28, 0, 0), new Vector3(28, 0, 0), stride, 0.5f);
        kit.Rigging.Cycle(root, WalkParameter, armLeft, new Vector3(-22, 0, 0), new Vector3(22, 0, 0), stride, 0.5f);
        kit.Rigging.Cycle(root, WalkParameter, armRight, new Vector3(-22, 0, 0), new Vector3(22, 0, 0), stride);

        // Switched on by the scripts once the walker has a path.
        PathFollower follower = root.AddComponent<PathFollower>();
        follower.Enabled = false;
        follower.TurnDegreesPerSecond = TurnDegreesPerSecond;
        AddPresence(root);
        return root;
    }

    /// <summary>
    /// A kinematic body with a small trigger at the waist, so that the volumes a walker steps into
    /// (a bus door, a stop) see it arrive, while it never pushes the bus, another walker or
    /// itself off its path.
    /// </summary>
    public static void AddPresence(GameObject walker)
    {
        Rigidbody body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CanSleep = false;
        SphereCollider presence = walker.AddComponent<SphereCollider>();
        presence.IsTrigger = true;
        presence.Radius = PresenceRadius;
        presence.Center = new Vector3(0f, PresenceHeight, 0f);
    }

    /// <summary>A figure sitting on a seat; its object stands on the floor in front of the seat.</summary>
    public static GameObject Seated(Scene scene, FigureKind kind, string name, Transform? parent = null) =>
        Whole(scene, kind, name, parent, seated: true);

    /// <summary>A figure standing still.</summary>
    public static GameObject Standing(Scene scene, FigureKind kind, string name, Transform? parent = null) =>
        Whole(scene, kind, name, parent, seated: false);

    private static GameObject Whole(Scene scene, FigureKind kind, string name, Transform? parent, bool seated)
    {
        FigureMeshes meshes = scene.Feature<MapKit>().FigureMeshes(kind);
        GameObject root = scene.CreateObject(name, parent);
        root.Transform.LocalScale = new Vector3(meshes.Look.Scale);
        MeshRenderer renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = seated ? meshes.Seated : meshes.Standing;
        return root;
    }

    private static GameObject Part(Scene scene, GameObject root, string name, Mesh mesh, Vector3 joint)
    {
        GameObject part = scene.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = joint;
        part.AddComponent<MeshRenderer>().Mesh = mesh;
        return part;
    }

    private static Transform Limb(Scene scene, MapKit kit, GameObject root, string name, Mesh mesh, Vector3 joint)
    {
        GameObject limb = Part(scene, root, name, mesh, joint);
        limb.GetComponent<MeshRenderer>()!.AddDistanceLevel(LimbsHiddenFrom, kit.Nothing);
        return limb.Transform;
    }
}
