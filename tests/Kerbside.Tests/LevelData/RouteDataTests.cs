using System.Numerics;
using Kerbside.Game;
using Kerbside.LevelData;
using Xunit.Abstractions;

namespace Kerbside.Tests.LevelData;

public sealed class RouteDataTests
{
    private readonly ITestOutputHelper _output;

    public RouteDataTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void EveryRoute_CanBePlannedAlongTheRoads()
    {
        foreach (LevelRecord record in LevelCatalogue.All)
        {
            IReadOnlyList<IReadOnlyList<RoutePoint>> legs = RoutePlanner.PlanLevel(record);
            _output.WriteLine($"{record.Number}: {string.Join(" + ", legs.Select(l => RoutePlanner.Length(l).ToString("0")))} = {legs.Sum(RoutePlanner.Length):0} m");
        }
    }
}
