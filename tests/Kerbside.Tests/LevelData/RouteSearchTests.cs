using System.Numerics;
using Kerbside.Game;
using Kerbside.LevelData;

namespace Kerbside.Tests.LevelData;

/// <summary>A search kept from leg to leg, as the autopilot keeps one: the same drives as fresh ones, and no garbage once warm.</summary>
public sealed class RouteSearchTests
{
    [Fact]
    public void OneSearch_KeptOverEveryLegOfEveryLevel_PlansWhatAFreshSearchPlans()
    {
        // Levels of both areas in turn, so the kept tables go from one road graph to the other.
        var search = new RouteSearch();
        var path = new List<RoutePoint>();
        foreach (int level in Enumerable.Range(1, LevelCatalogue.Count).OrderBy(l => l % 2))
        {
            LevelRecord record = LevelCatalogue.For(level)!;
            int leg = 0;
            foreach ((Vector2 from, Vector2 heading, MarkerPlan marker) in Legs(record))
            {
                search.Plan(record.Area, from, heading, marker, path);
                IReadOnlyList<RoutePoint> fresh = RoutePlanner.Plan(record.Area, from, heading, marker);
                Assert.True(fresh.SequenceEqual(path), $"level {level}, leg {leg + 1} ('{marker.Tag}'): the kept search planned another drive");
                leg++;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(18)]
    public void PlanningALeg_AllocatesNothing_OnceTheSearchIsWarm(int level)
    {
        LevelRecord record = LevelCatalogue.For(level)!;
        (Vector2 From, Vector2 Heading, MarkerPlan Marker)[] legs = Legs(record).ToArray();
        var search = new RouteSearch();
        var path = new List<RoutePoint>(512);
        foreach ((Vector2 from, Vector2 heading, MarkerPlan marker) in legs)
        {
            search.Plan(record.Area, from, heading, marker, path);
        }

        foreach ((Vector2 from, Vector2 heading, MarkerPlan marker) in legs)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            search.Plan(record.Area, from, heading, marker, path);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"level {level}: planning the leg to '{marker.Tag}' allocated {allocated} bytes");
            Assert.NotEmpty(path);
        }
    }

    /// <summary>Where each leg of a level starts and which way the bus faces there, as a driver following the route goes.</summary>
    private static IEnumerable<(Vector2 From, Vector2 Heading, MarkerPlan Marker)> Legs(LevelRecord record)
    {
        (Vector2 at, float yaw) = record.Start.Resolve();
        Vector2 heading = MarkerPlan.Along(yaw);
        foreach (MarkerPlan marker in record.Markers)
        {
            yield return (at, heading, marker);
            IReadOnlyList<RoutePoint> leg = RoutePlanner.Plan(record.Area, at, heading, marker);
            at = marker.Position;
            heading = RoutePlanner.Arrival(leg) ?? heading;
            if (marker.Tag == Tags.Fuel)
            {
                at = marker.Site.Origin;
                heading = MarkerPlan.Along(marker.Site.Heading);
            }
        }
    }
}
