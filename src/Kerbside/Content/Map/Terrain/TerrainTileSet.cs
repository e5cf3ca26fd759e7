namespace Kerbside.Content.Map.Terrain;

/// <summary>The tiles of one area's ground, sampled from <see cref="Shape"/>.</summary>
public sealed record TerrainTileSet(IGroundShape Shape, IReadOnlyList<TerrainTile> Tiles);
