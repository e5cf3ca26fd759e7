/*
 * Holds the level records, and the waiting places drawn from them, against fixed expectations. One
 * test compares the rows with a table of map coordinates, another passes each level's record
 * through LevelCheck, and the last spoils one field of level 2 at a time and expects a
 * LevelDataException naming it. With builds a new record for that, so the catalogue's own records
 * are left as they were.
 */
using System.Numerics;
using Kerbside.Content.Map;
using Kerbside.Content.Map.Layout;
using Kerbside.Game;
using Kerbside.LevelData;

namespace Kerbside.Tests.LevelData;

public sealed class LevelCatalogueTests
{
    // The rows the map's stops were laid out around before they were derived from the placements:
    // name, row start, row end (x, z), standing height.
    public static readonly TheoryData<string, float, float, float, float, float> LaidOutRows = new()
    {
        { "offroad-a", 782.08f, 179.55f, 798.81f, 179.55f, -28.623f },
        { "offroad-b", 1041.56f, 732.3f, 1039.25f, 737.09f, -28.74f },
        { "offroad-c", 1161.68f, 421.73f, 1171.34f, 421.73f, -28.13f },
        { "offroad-d", 1402.17f, 822.74f, 1395.02f, 833.11f, -28.27f },
        { "offroad-e", 1345.26f, 1069.56f, 1349.85f, 1069.7f, -28.55f },
        { "offroad-f", 1200.682f, 1212.98f, 1200.682f, 1221.49f, -28.764f },
        { "city-south", 928.88f, 2266.2f, 934.98f, 2266.2f, -29.13f },
        { "city-west", 782.33f, 2331.96f, 782.33f, 2336.69f, -29.432f },
        { "city-middle", 930.52f, 2371.41f, 935.51f, 2371.41f, -29.432f },
        { "city-northwest", 748.35f, 2550.81f, 748.35f, 2552.44f, -29.3f },
        { "city-north", 895.5f, 2474.87f, 912.43f, 2475f, -29.45f },
        { "city-southeast", 1073.48f, 2267.35f, 1087.52f, 2267.35f, -29.342f },
        { "city-northwest-corner", 731.31f, 2485.99f, 735.01f, 2485.99f, -29.443f },
    };

    [Theory]
    [MemberData(nameof(LaidOutRows))]
    public void WaitingRows_ComeFromThePassengerPlacements_WhereTheMapLaidThemOut(string name, float x0, float z0, float x1, float z1, float height)
    {
        // Single throws when the name is missing or occurs twice, so this also checks that it is
        // unique.
        WaitingPlace place = WaitingPlaces.All.Single(p => p.Name == name);
        var ends = new[] { new Vector2(place.RowStart.X, place.RowStart.Z), new Vector2(place.RowEnd.X, place.RowEnd.Z) };
        // The ends are matched in either order, so the direction of a row does not matter. One end
        // cannot pass for both: the shortest row, city-northwest, is 1.63 long, far more than
        // twice the tolerance of 0.15.
        Assert.Contains(ends, e => Vector2.Distance(e, new Vector2(x0, z0)) < 0.15f);
        Assert.Contains(ends, e => Vector2.Distance(e, new Vector2(x1, z1)) < 0.15f);

        // One stop serves figures of several levels at slightly different heights; the pad sits at their mean.
        Assert.InRange(place.Center.Y, height - 0.1f, height + 0.1f);
    }

    [Fact]
    public void EveryRecord_PassesTheCheck_AndKnowsItsAreaByItsRecord()
    {
        Assert.Equal(LevelCatalogue.Count, LevelCatalogue.All.Count);
        for (int level = 1; level <= LevelCatalogue.Count; level++)
        {
            LevelRecord record = LevelCatalogue.For(level)!;
            // The check reports a fault by throwing, so returning at all is the pass.
            LevelCheck.Check(record, level, BuiltMap.PassengerNames, Tags.RouteMarkers.Concat(Tags.LevelZones).ToArray());
            // Levels 1 to 10 are off-road and those from 11 on are in the city.
            Assert.Equal(level >= 11, record.IsCity);
            Assert.Equal(record.IsCity ? MapArea.City : MapArea.Offroad, record.Area);
        }

        // The numbers just outside the range give null, not an exception.
        Assert.Null(LevelCatalogue.For(0));
        Assert.Null(LevelCatalogue.For(LevelCatalogue.Count + 1));
    }

    /// <summary>
    /// The second column is the field the error must name. Its indexes count from zero, so
    /// Route[1].Markers[0] is the first marker of the second goal.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "misspelt tag", "Route[1].Markers[0]" },
        { "marker in the other area", "Route[0].Markers[0]" },
        { "unknown character", "Passengers[2]" },
        { "start on a street of the other area", "Start" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyRecord_IsRefused_NamingTheLevelAndTheField(string fault, string field)
    {
        LevelRecord good = LevelCatalogue.For(2)!;
        // Each arm spoils one thing only. The misspelt tag keeps the first goal, which puts the
        // fault at index 1, and the city fuel stop is wrong because level 2 is off-road. The start
        // fault is the default arm, so a new row in Faults needs an arm of its own or it will get
        // a spoilt start.
        LevelRecord bad = fault switch
        {
            "misspelt tag" => With(good, route: new[] { good.Route[0], Goals.Stop("Drop", "drp", StopSites.OffroadC) }),
            "marker in the other area" => With(good, route: new[] { Goals.Fuel(MapArea.City) }),
            "unknown character" => With(good, passengers: good.Passengers.Select((p, i) => i == 2 ? p with { Character = "child9" } : p).ToArray()),
            _ => With(good, start: new StartPointPlan(CityLayout.South, new Vector2(800, 2273.5f), false)),
        };

        LevelDataException error = Assert.Throws<LevelDataException>(() => LevelCheck.Check(bad, 2, BuiltMap.PassengerNames, Tags.RouteMarkers.Concat(Tags.LevelZones).ToArray()));
        Assert.Equal(2, error.Level);
        Assert.Equal(field, error.Field);
        // For the last row, for example, the message has to begin with "Level 2, Start:".
        Assert.StartsWith($"Level 2, {field}:", error.Message);
    }

    /// <summary>
    /// An argument left null keeps the value of the given record. The members are copied by hand,
    /// so one added to LevelRecord must be added here too or the copy will lack it.
    /// </summary>
    private static LevelRecord With(LevelRecord r, IReadOnlyList<RouteGoal>? route = null, IReadOnlyList<PassengerPlacement>? passengers = null, StartPointPlan? start = null) => new()
    {
        Number = r.Number, Area = r.Area, Start = start ?? r.Start, Lights = r.Lights, Opening = r.Opening, AfterWait = r.AfterWait,
        Passengers = passengers ?? r.Passengers, Route = route ?? r.Route,
    };
}
