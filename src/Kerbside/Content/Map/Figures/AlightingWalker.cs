using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// A walker who boards at one stop and gets off at another. Whenever it is shown while it has a
/// door path (the pick-up and the drop-off set one; at the start it has none), it stands in the
/// doorway (or further along the path, by its place in the queue), ready to walk that path
/// forwards, out of the bus onto the kerb, not the way it came in.
/// It gives up its boarding tag then, so the boarding scene on the door it stands in does not
/// take it for a passenger getting on.
/// </summary>
public sealed class AlightingWalker : Behaviour
{
    /// <summary>How much slower each walker further back in the queue walks, so a group getting off spreads out.</summary>
    public const float SlowerPerPlace = 0.15f;

    /// <summary>The walker's place in its group's queue at the door: 0 gets off first.</summary>
    public int Order { get; set; }

    protected override void OnEnable()
    {
        PathFollower? follower = GameObject.GetComponent<PathFollower>();
        if (follower?.Path is not { WaypointCount: > 0 } path)
        {
            return;
        }

        GameObject.Tag = GameObject.Untagged;
        follower.Reverse = false;
        follower.MoveToPath = false;
        follower.StartOnCreation = false;
        follower.StartWaypointIndex = 0;
        follower.Speed = PathFollower.DefaultSpeed * MathF.Max(0.4f, 1f - SlowerPerPlace * Order);
        Transform.Position = path.GetWaypointPosition(Math.Min(Order, path.WaypointCount - 1));
    }
}
