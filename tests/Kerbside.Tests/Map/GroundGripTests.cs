/*
 * Checks which grip the ground shapes report at known points, and that the terrain tiles of the
 * built map carry such a shape. The first two tests make their own CityGround or OffroadGround and
 * need no scene; only the tile test reads the scene kept by MapFixture. Together they cover the
 * answer itself and its place on the tile.
 */
using System.Numerics;
using Kerbside.Content.Map.Layout;
using Kerbside.Content.Map.Terrain;
using Kerbside.LevelData;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Tests.Map;

public sealed class GroundGripTests : IClassFixture<MapFixture>
{
    private readonly MapFixture _fixture;

    public GroundGripTests(MapFixture fixture)
    {
        _fixture = fixture;
    }

    public static TheoryData<string> Places() => new(WaitingPlaces.All.Select(p => p.Name));

    /// <summary>Where a bus stops for passengers it is on the area's road: paved in the city, a dirt track off-road.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void TheRoadBesideEveryStop_IsRoadInTheCity_AndDirtOffRoad(string name)
    {
        // Single throws on a missing or a repeated name, so the names of the waiting places must
        // be unique.
        WaitingPlace place = WaitingPlaces.All.Single(p => p.Name == name);
        IGroundShape shape = place.Area == MapArea.Offroad ? new OffroadGround() : new CityGround();
        GroundGrip expected = place.Area == MapArea.Offroad ? GroundGrips.Dirt : GroundGrips.Road;

        // RoadPoint is a flat map point: its Y is the world Z.
        Assert.Equal(expected, shape.GripAt(place.RoadPoint.X, place.RoadPoint.Y));
    }

    [Fact]
    public void OpenCountry_IsGrass_AndGrassIsSlowerThanDirt_WhichIsSlowerThanRoad()
    {
        // A meadow inside the off-road loop, far from every track, and the hills beyond the town.
        var meadow = new Vector2(800f, 750f);
        // Guards the test's own choice of point: if a track is ever laid within 40 m of the
        // meadow, this fails with a hint before the grip check misleads.
        Assert.All(OffroadLayout.Roads, road => Assert.True(road.DistanceTo(meadow) > 40f, "pick a point away from the tracks"));
        Assert.Equal(GroundGrips.Grass, new OffroadGround().GripAt(meadow.X, meadow.Y));
        Assert.Equal(GroundGrips.Grass, new CityGround().GripAt(CityLayout.FlatMax.X + 80f, CityLayout.FlatMax.Y + 80f));

        // Less grip goes with more rolling resistance, so the two orders run opposite ways.
        Assert.True(GroundGrips.Grass.GripFactor < GroundGrips.Dirt.GripFactor && GroundGrips.Dirt.GripFactor < GroundGrips.Road.GripFactor);
        Assert.True(GroundGrips.Grass.RollingFactor > GroundGrips.Dirt.RollingFactor && GroundGrips.Dirt.RollingFactor > GroundGrips.Road.RollingFactor);
    }

    [Fact]
    public void EveryTerrainTile_TellsTyresWhatItsGroundIs()
    {
        var tiles = new List<TerrainSurface?>();
        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 4; z++)
            {
                // Grid places without a tile are skipped, hence the check below that at least one
                // was found.
                if (_fixture.Engine.CurrentScene.Find($"ground_{x}_{z}") is { } tile)
                {
                    // A tile without a TerrainSurface is added as null on purpose, so it fails the
                    // last check and is not passed over.
                    tiles.Add(tile.GetComponent<TerrainSurface>());
                }
            }
        }

        Assert.NotEmpty(tiles);
        Assert.All(tiles, surface => Assert.NotNull(surface?.Shape));
    }
}
