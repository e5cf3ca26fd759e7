/*
 * Checks the routes in the level catalogue against the game's rules and the built map. The
 * theories take level numbers from a table or from the catalogue's count, fetch the record, and
 * use RoutePlanner.PlanLevel where distance or heading matters; leg i of that plan leads to marker
 * i. Ends replays which marker finishes a level, while Overlap and Project compare trigger boxes
 * on the ground. The map comes from a fixture shared by the tests of the class, so they should
 * only read it.
 */
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Tests.Map;

namespace Kerbside.Tests.LevelData;

/// <summary>The twenty routes checked as data: the order of their markers, where they stand, how far apart.</summary>
public sealed class RouteDataTests : IClassFixture<MapFixture>
{
    /// <summary>The markers of each level in route order.</summary>
    public static readonly TheoryData<int, string> Routes = new()
    {
        { 1, "fuel wash stop exitwash" },
        { 2, "pick drop" },
        { 3, "pickall dropall park" },
        { 4, "pick drop" },
        { 5, "pick drop" },
        { 6, "wash stop exitwash fuel park" },
        { 7, "pick drop" },
        { 8, "pick pick drop drop park" },
        { 9, "pick pick drop drop" },
        { 10, "wash stop exitwash fuel park" },
        { 11, "fuel wash stop exitwash" },
        { 12, "pick drop" },
        { 13, "pickall dropall park" },
        { 14, "pick drop" },
        { 15, "pick drop" },
        { 16, "fuel wash stop exitwash park" },
        { 17, "pick drop" },
        { 18, "pick pick drop drop park" },
        { 19, "pick pick drop drop" },
        { 20, "fuel wash stop exitwash park" },
    };

    private readonly BuiltMap _map;

    /// <summary>
    /// The test class is created anew for each case but receives the same fixture, so the map is
    /// not rebuilt for each level.
    /// </summary>
    public RouteDataTests(MapFixture fixture)
    {
        _map = fixture.Map;
    }

    /// <summary>
    /// Follows the catalogue's count, so an added level is covered here without further work, while
    /// Routes needs a row written for it.
    /// </summary>
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, LevelCatalogue.Count));

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheMarkers_ComeInAnOrderThatEndsTheLevelAtTheLastOne(int level, string tags)
    {
        LevelRecord record = LevelCatalogue.For(level)!;
        string[] route = record.Markers.Select(m => m.Tag).ToArray();
        Assert.Equal(tags, string.Join(' ', route));

        // Walk the scripts' branches: the stop stage of the mission points and which marker ends the level.
        int stage = 0;
        // The stage carries over from marker to marker. Only the last one may end the level, so
        // this catches both a route that ends too early and one that does not end.
        for (int i = 0; i < route.Length; i++)
        {
            bool last = i == route.Length - 1;
            Assert.True(Ends(level, route[i], ref stage) == last, $"level {level}: '{route[i]}' (marker {i + 1} of {route.Length}) {(last ? "does not end" : "ends")} the level");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryMarker_StandsOnDrivableGround_InTheLevelsArea_ReachableFromTheOneBefore(int level)
    {
        LevelRecord record = LevelCatalogue.For(level)!;
        IReadOnlyList<IReadOnlyList<RoutePoint>> legs = RoutePlanner.PlanLevel(record);
        Assert.Equal(record.Markers.Count(), legs.Count);
        foreach (MarkerPlan marker in record.Markers)
        {
            Vector2 p = marker.Position;
            // Positions on the map are Vector2, whose Y is the world's Z; the height comes from
            // the road.
            float ground = MapBuilder.RoadHeight(record.Area, p.X, p.Y);
            // The ray starts 1.2 above the expected ground and reaches 2.5 down, so to 1.3 below
            // it: for ground at -28 it runs from -26.8 to -29.3. The hit must then lie within 0.8
            // of the expected height.
            var centre = new Vector3(p.X, ground + 1.2f, p.Y);
            Assert.True(_map.Collision.RaycastDown(centre, 2.5f, out float hit), $"level {level}: no ground under the '{marker.Tag}' marker at {p}");
            Assert.InRange(hit, ground - 0.8f, ground + 0.8f);
            // A marker's centre may lie inside a bus but not inside any other solid.
            Assert.DoesNotContain(_map.Collision.SolidsAt(centre), b => b.Owner.Transform.Root.GameObject.Name != "Buses");
            Assert.Equal(record.Area, marker.Site.Area);
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryPassengerStop_IsReached_WithTheKerbOnTheDoorSide(int level)
    {
        // The doors are on the bus's right: each leg must arrive at a stop heading the way that
        // puts the stop's kerb on the right, or the walkers go round the front to reach them.
        LevelRecord record = LevelCatalogue.For(level)!;
        IReadOnlyList<IReadOnlyList<RoutePoint>> legs = RoutePlanner.PlanLevel(record);
        MarkerPlan[] markers = record.Markers.ToArray();
        var wrong = new List<string>();
        for (int i = 0; i < markers.Length; i++)
        {
            // Skips markers that are not at a passenger stop, and the stops marked as not
            // reachable from the kerb side, whose names the next test pins down.
            if (markers[i].Site is not StopSite { KerbSideReachable: true } stop)
            {
                continue;
            }

            // A leg without an arrival direction becomes the zero vector, whose dot product is 0,
            // so it is counted as wrong and not passed over.
            Vector2 arrival = RoutePlanner.Arrival(legs[i]) ?? Vector2.Zero;
            // For directions of length 1 the dot product is the cosine of the angle between them,
            // so 0.7 allows the bus to be about 45 degrees off the stop's heading.
            if (Vector2.Dot(arrival, MarkerPlan.Along(stop.Heading)) < 0.7f)
            {
                wrong.Add($"'{markers[i].Tag}' at {stop.Name} (marker {i + 1})");
            }
        }

        Assert.True(wrong.Count == 0, $"level {level}: the kerb is on the bus's left at {string.Join(", ", wrong)}");
    }

    [Fact]
    public void OnlyTheOffroadStopsTheLoopPassesTheOtherWay_AreMetWithTheKerbOnTheLeft()
    {
        string[] exceptions = StopSites.All.Where(s => !s.KerbSideReachable).Select(s => s.Name).ToArray();
        // The comparison includes order, so moving these stops within StopSites.All would fail the
        // test as well.
        Assert.Equal(new[] { "offroad-a", "offroad-e", "offroad-f" }, exceptions);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void NoTwoTriggersOfARoute_Overlap(int level)
    {
        MarkerPlan[] markers = LevelCatalogue.For(level)!.Markers.ToArray();
        for (int i = 0; i < markers.Length; i++)
        {
            // Starting after i compares each pair once, including markers that do not follow each
            // other on the route.
            for (int j = i + 1; j < markers.Length; j++)
            {
                Assert.False(Overlap(markers[i], markers[j]), $"level {level}: the '{markers[i].Tag}' and '{markers[j].Tag}' markers overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Stops_LieFarEnoughApart_ThatNoFastBusReachesTwoAtOnce(int level)
    {
        // The fastest bus does 80 km/h and gains at most 2 m/s a second from a standstill: no
        // second drop-off within 3 s, and no second pick-up within the 20 s after the first
        // press, of which the boarding holds the bus at least 8 s.
        const float topSpeed = 80f / 3.6f, pickUp = 2f, boarding = 8f;
        LevelRecord record = LevelCatalogue.For(level)!;
        IReadOnlyList<IReadOnlyList<RoutePoint>> legs = RoutePlanner.PlanLevel(record);
        MarkerPlan[] markers = record.Markers.ToArray();
        // Starts at the second marker, because leg i is the way from marker i - 1 to marker i.
        for (int i = 1; i < markers.Length; i++)
        {
            float apart = RoutePlanner.Length(legs[i]);
            if (markers[i].Tag == Tags.Drop && markers[i - 1].Tag == Tags.Drop)
            {
                // 80 km/h is 22.2 m/s, so neighbouring drop-offs must be more than 66.7 m apart by
                // road.
                Assert.True(apart > 3f * topSpeed, $"level {level}: drop-offs {apart:0} m apart");
            }

            if (markers[i].Tag == Tags.Pick && markers[i - 1].Tag == Tags.Pick)
            {
                // From a standstill, distance = a * t² / 2, so t = sqrt(2 * distance / a). With a
                // = 2 that is sqrt(distance), and 8 + sqrt(distance) > 20 needs more than 144 m.
                // The top speed is left out, which can only make the estimated time shorter and
                // the test stricter.
                float seconds = boarding + MathF.Sqrt(2f * apart / pickUp);
                Assert.True(seconds > 20f, $"level {level}: pick-ups {apart:0} m apart, the second reached {seconds:0.0} s after the press");
            }
        }
    }

    /// <summary>Whether entering <paramref name="tag"/> on <paramref name="level"/> ends the level, moving the mission points' stop stage as the scripts do.</summary>
    private static bool Ends(int level, string tag, ref int stage)
    {
        // Only on these levels do the pick-ups move the stage; their two picks take it 0 → 1 → 0,
        // so the first drop-off finds it at 0 again.
        bool twoStops = level is 8 or 9 or 18 or 19;
        switch (tag)
        {
            case Tags.Park:
                return true;
            case Tags.ExitWash:
                // Elsewhere the wash is followed by more markers, such as "fuel park" on level 6,
                // and must not end the level.
                return level is 1 or 11;
            case Tags.Pick:
                if (twoStops)
                {
                    stage = stage == 0 ? 1 : 0;
                }

                return false;
            case Tags.Drop:
                // The groups of the drop-offs: children or police first (0 → 1), then doctors or bankers.
                if (level is 8 or 18)
                {
                    // Neither drop-off ends these levels; the park marker after them does.
                    stage = stage == 0 ? 1 : 0;
                    return false;
                }

                if (level is 9 or 19)
                {
                    // On level 9 the first drop-off finds stage 0, sets it to 1 and lets the level
                    // go on; the second finds 1, resets it to 0 and ends the level.
                    bool second = stage == 1;
                    stage = second ? 0 : 1;
                    return second;
                }

                // With a single stop the drop-off ends the level at once, as in "pick drop".
                return true;
            case Tags.DropP:
                return level is 3 or 13;
            case Tags.DropAll:
                return level is 7 or 17;
            default:
                return false;
        }
    }

    private static bool Overlap(MarkerPlan a, MarkerPlan b)
    {
        // Separating axes of two boxes on the ground.
        Vector2[] axes = { MarkerPlan.Along(a.WorldYaw), MarkerPlan.Across(a.WorldYaw), MarkerPlan.Along(b.WorldYaw), MarkerPlan.Across(b.WorldYaw) };
        foreach (Vector2 axis in axes)
        {
            (float minA, float maxA) = Project(a, axis);
            (float minB, float maxB) = Project(b, axis);
            // One axis with a gap proves the boxes apart. The comparison is strict, so boxes that
            // only touch, such as 0 to 4 and 4 to 6, count as overlapping.
            if (maxA < minB || maxB < minA)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives the stretch a box covers on an axis: its centre plus and minus the reach of its two
    /// half sides. A box 4 across (X) and 10 along (Z) covers 5 to each side on its own long axis,
    /// and about 3.54 + 1.41 = 4.95 on an axis at 45 degrees. The absolute values keep the reach
    /// positive whichever way the box points.
    /// </summary>
    private static (float Min, float Max) Project(MarkerPlan m, Vector2 axis)
    {
        Vector2 along = MarkerPlan.Along(m.WorldYaw) * (m.Size.Z * 0.5f), across = MarkerPlan.Across(m.WorldYaw) * (m.Size.X * 0.5f);
        float c = Vector2.Dot(m.Position, axis);
        float r = MathF.Abs(Vector2.Dot(along, axis)) + MathF.Abs(Vector2.Dot(across, axis));
        return (c - r, c + r);
    }
}
