using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Map.Scenery;

/// <summary>
/// One merged piece of a scenery tile: its mesh and the coarser meshes drawn from afar, nearest
/// first. Shared by every scene it is placed in, so nothing may change it.
/// </summary>
public sealed record SceneryTile(string Name, Mesh Mesh, IReadOnlyList<(float FromDistance, Mesh Mesh)> Levels);
