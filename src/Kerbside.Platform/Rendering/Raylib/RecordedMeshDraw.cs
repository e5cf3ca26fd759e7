using System.Numerics;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// One chunk of a mesh as the scene renderer drew it: its vertex array, and every value the lit
/// shader took for it, in the form the native calls took them (matrices already transposed).
/// </summary>
public readonly record struct RecordedMeshDraw(
    uint VertexArray,
    int ElementCount,
    Matrix4x4 Mvp,
    Matrix4x4 Model,
    Matrix4x4 Normal,
    Vector4 Color,
    uint Texture,
    int Textured,
    float Emission,
    int Unlit,
    int Lights);
