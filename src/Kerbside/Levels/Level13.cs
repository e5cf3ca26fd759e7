using System.Numerics;
using Kerbside.Content.Map.Layout;

namespace Kerbside.LevelData;

internal static class Level13
{
    public static LevelRecord Record { get; } = new()
    {
        Number = 13,
        Area = MapArea.City,
        Start = new StartPointPlan(CityLayout.Central, new Vector2(860f, 2300f), AgainstRoad: false),
        Lights = LightSetting.B,
        Opening = LevelPrompt.parkcar,
        Route = new RouteGoal[]
        {
        },
    };
}
