using System.Numerics;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// One mesh as the mesh drawer will send it: its GPU copy (with the vertex array of a copy of
/// one chunk) and every value the lit shader takes for it, worked out before any native call,
/// in the form the native calls take (matrices already transposed), so sending the frame's
/// draws is a tight run of native calls.
/// </summary>
internal readonly record struct PreparedDraw(
    GpuMesh Mesh,
    bool SingleChunk,
    uint VertexArray,
    int Triangles,
    Matrix4x4 Mvp,
    Matrix4x4 Model,
    Matrix4x4 Normal,
    Vector4 Tint,
    uint Texture,
    float Emission,
    bool Unlit,
    int Lights);
