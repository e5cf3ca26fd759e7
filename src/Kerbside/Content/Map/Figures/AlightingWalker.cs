using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Figures;

/// <summary>
/// A walker who boards at one stop and gets off at another. Whenever it is shown while it has a
/// door path (the pick-up and the drop-off set one; at the start it has none), it stands in the
/// doorway, ready to walk that path forwards, out of the bus onto the kerb, not the way it came in.
/// It gives up its boarding tag then, so the boarding scene on the door it stands in does not
/// take it for a passenger getting on.
/// </summary>
public sealed class AlightingWalker : Behaviour
{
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
        Transform.Position = path.GetWaypointPosition(0);
    }
}
