using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>What the passenger scripts do to a walker: its walking animation and its path follower.</summary>
internal static class WalkerMoves
{
    /// <summary>The waypoint a walker sent to the bus starts from: the kerb end of the door path.</summary>
    public const int BoardingStartWaypoint = 3;

    public static void SetWalking(GameObject walker, bool walking) =>
        walker.GetComponent<AnimationController>()?.SetBool(FigureFactory.WalkParameter, walking);

    /// <summary>Sets "walk", then walks the path backwards from the kerb into the bus, first walking onto it from where the walker stands.</summary>
    public static void StartToBus(GameObject walker)
    {
        SetWalking(walker, true);
        if (walker.GetComponent<PathFollower>() is not { } follower)
        {
            return;
        }

        follower.Reverse = true;
        follower.StartOnCreation = true;
        follower.MoveToPath = true;
        follower.StartWaypointIndex = BoardingStartWaypoint;
        follower.Enabled = true;
    }
}
