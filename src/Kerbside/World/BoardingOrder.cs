using Kerbside.Game;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;

namespace Kerbside.World;

/// <summary>
/// Decides, as the pick-up button is pressed and before the group sets off, which of its walkers
/// carries which tag: the one nearest the bus door the group's camera tag, the one furthest away
/// the finishing tag, and the finishing walker slows down just enough to board last, so the bus
/// is never released with a passenger still outside. The boarding scenes learn who is who.
/// </summary>
public sealed class BoardingOrder : Behaviour
{
    /// <summary>How long after the one before it the finishing walker steps in, at least.</summary>
    public const float LastArrivalMargin = 0.8f;

    public Buttonactive buttonactive = null!;

    /// <summary>The boarding scenes on the door volumes of every bus.</summary>
    public List<Animenable> scenes = new();

    private static readonly (string Camera, string Finish)[] GroupTags =
    {
        (Tags.P1, Tags.P2), (Tags.P3, Tags.P4), (Tags.P5, Tags.P6), (Tags.P7, Tags.P8),
    };

    /// <summary>Bound to the pick-up button ahead of <see cref="Buttonactive.Move"/>.</summary>
    public void Arrange()
    {
        if (buttonactive.RowWalkers(Levels.levelnum, buttonactive.a) is not { } walkers || walkers.Length < 2)
        {
            return;
        }

        string[] tags = walkers.Select(w => w.Tag).ToArray();
        if (GroupTags.FirstOrDefault(g => tags.Contains(g.Camera) && tags.Contains(g.Finish)) is not { Camera: not null } group)
        {
            return;
        }

        var byArrival = walkers.Select(w => (Walker: w, Seconds: SecondsToDoor(w))).OrderBy(x => x.Seconds).ToArray();
        string[] extras = tags.Where(t => t != group.Camera && t != group.Finish).ToArray();
        for (int i = 0; i < byArrival.Length; i++)
        {
            string tag = i == 0 ? group.Camera : i == byArrival.Length - 1 ? group.Finish : extras[i - 1];
            GameObject walker = byArrival[i].Walker;
            walker.Tag = tag;
            foreach (Animenable scene in scenes)
            {
                scene.SetWalker(tag, walker);
            }

            if (walker.GetComponent<PathFollower>() is { } follower)
            {
                follower.Speed = PathFollower.DefaultSpeed;
            }
        }

        (GameObject last, float lastSeconds) = byArrival[^1];
        float before = byArrival[^2].Seconds;
        if (lastSeconds < before + LastArrivalMargin && last.GetComponent<PathFollower>() is { } slow)
        {
            slow.Speed = PathFollower.DefaultSpeed * lastSeconds / (before + LastArrivalMargin);
        }
    }

    /// <summary>Seconds a walker needs at the usual pace: onto its path at the kerb end, then along it into the door.</summary>
    private static float SecondsToDoor(GameObject walker)
    {
        if (walker.GetComponent<PathFollower>() is not { Path: { WaypointCount: > 0 } path })
        {
            return 0f;
        }

        int start = Math.Min(WalkerMoves.BoardingStartWaypoint, path.WaypointCount - 1);
        float metres = System.Numerics.Vector3.Distance(walker.Transform.Position, path.GetWaypointPosition(start)) + path.EstimateLength(closed: false);
        return metres / PathFollower.DefaultSpeed;
    }
}
