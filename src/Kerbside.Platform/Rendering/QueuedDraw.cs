using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// One mesh to draw this frame: its renderer and that renderer's place in the culling table,
/// the mesh chosen for the distance, the renderer's material, where it is and its box in the world.
/// </summary>
internal readonly record struct QueuedDraw(MeshRenderer Renderer, int Slot, Mesh Mesh, Material Material, Matrix4x4 Model, Bounds World);
