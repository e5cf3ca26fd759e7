using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// What culling and drawing read of a renderer in view, as of its last move or change: its
/// mesh, material, placement, whether it is ground and whether it has distance levels. Kept
/// by the culling table beside the boxes, so a frame's draws are put together without reading
/// the renderers themselves, which lie scattered over the heap.
/// </summary>
internal readonly record struct PlacedRenderer(Mesh Mesh, Material Material, Matrix4x4 Model, bool IsGround, bool HasDistanceLevels);
