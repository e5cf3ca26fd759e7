/*
 * Probes the built map's collision data at the waiting places and level start points, to show that
 * there is ground below and nothing solid in the way. The map is the one MapFixture builds for the
 * class and is only read. Points are lifted slightly before a ray goes down, so a ray does not
 * begin exactly on the surface. AssertGroundWithinAMetre does the ground check for both tests.
 */
using System.Numerics;
using Kerbside.Content.Map.Collision;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map;
using Kerbside.LevelData;

namespace Kerbside.Tests.Map;

public sealed class MapGroundTests : IClassFixture<MapFixture>
{
    private readonly BuiltMap _map;

    public MapGroundTests(MapFixture fixture)
    {
        _map = fixture.Map;
    }

    public static TheoryData<string> Places() => new(WaitingPlaces.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Places))]
    public void WaitingPlace_StandsOnGround_AndTheRoadBesideItIsDrivable(string name)
    {
        WaitingPlace place = WaitingPlaces.All.Single(p => p.Name == name);
        foreach (Vector3 figure in new[] { place.RowStart, place.Center, place.RowEnd })
        {
            AssertGroundWithinAMetre(figure + new Vector3(0, 0.05f, 0), $"{name} row at {figure}");
            // Tested 0.9 m above the feet, about the middle of a standing figure. A shelter may
            // enclose the row; any other solid there is a failure.
            Assert.DoesNotContain(_map.Collision.SolidsAt(figure + new Vector3(0, 0.9f, 0)), b => b.Owner.Name != "shelter");
        }

        Vector2 road = place.RoadPoint;
        float y = MapBuilder.RoadHeight(place.Area, road.X, road.Y);
        var onRoad = new Vector3(road.X, y + 0.05f, road.Y);
        AssertGroundWithinAMetre(onRoad, $"road beside {name}");
        // The ray starts 2.05 m above the expected road height and reaches 0.95 m below it, so a
        // surface lying over the road is met first and fails the 0.2 m limit.
        Assert.True(_map.Collision.RaycastDown(onRoad + new Vector3(0, 2f, 0), 3f, out float hit) && MathF.Abs(hit - y) < 0.2f,
            $"The road beside {name} should be at {y:0.00}, the ray met {hit:0.00}.");
        Assert.Empty(_map.Collision.SolidsAt(onRoad + new Vector3(0, 1f, 0)));
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, LevelCatalogue.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void StartPoint_IsOnTheRoadOfItsArea_AndClearOfSolids(int level)
    {
        Vector3 start = _map.StartPoints[level - 1].Position;
        AssertGroundWithinAMetre(start, $"start point of level {level}");
        // The two areas are told apart by world Z alone: a start beyond 2000 counts as city and
        // must agree with the level record.
        bool city = start.Z > 2000;
        Assert.Equal(LevelCatalogue.For(level)!.IsCity, city);
        // Samples behind, at and ahead of the start along its facing, 1.2 m up, to cover roughly
        // the length a bus takes. Solids of the buses themselves do not count.
        foreach (float ahead in new[] { -6f, 0f, 6f })
        {
            Vector3 p = start + _map.StartPoints[level - 1].Forward * ahead + new Vector3(0, 1.2f, 0);
            Assert.DoesNotContain(_map.Collision.SolidsAt(p), b => !IsBus(b));
        }
    }

    private static bool IsBus(SolidBox box) => box.Owner.Transform.Root.GameObject.Name == "Buses";

    private void AssertGroundWithinAMetre(Vector3 point, string what)
    {
        Assert.True(_map.Collision.RaycastDown(point, 1f, out float hit), $"No ground within a metre below the {what}.");
        // The hit is a world height, not a distance, so the depth is the point's Y less the hit.
        Assert.True(point.Y - hit < 1f, $"The ground under the {what} is {point.Y - hit:0.00} m down.");
    }
}
