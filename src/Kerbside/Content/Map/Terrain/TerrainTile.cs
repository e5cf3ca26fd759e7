using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Terrain;

/// <summary>
/// One square of sampled ground: its mesh, the coarser meshes drawn from afar, and the collider
/// triangles in world space, as arrays (for the map's own ground queries) and as the set every
/// scene's collider is given (the physics builds from it once). Shared by every scene the ground
/// is placed in, so nothing may change it.
/// </summary>
public sealed record TerrainTile(string Name, Mesh Mesh, IReadOnlyList<(float FromDistance, Mesh Mesh)> FarLevels, Vector3[] Positions, int[] Indices, TriangleSet Triangles);
