using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>One mesh to draw this frame: its renderer, the mesh chosen for the distance, where it is and its box in the world.</summary>
internal readonly record struct QueuedDraw(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Model, Bounds World);
