using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Lets a one-channel texture of coverage draw as white with that coverage as its alpha, the
/// way a grey-and-alpha texture that is white everywhere draws, in half the memory. The native
/// layer has no call for a texture's channel order, so the one GL call for it is looked up in
/// the system's GL library; where it cannot be found (or where its calling convention differs,
/// 32-bit Windows), <see cref="IsAvailable"/> is false and atlases keep both channels.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = Resolve();

    public static bool IsAvailable => TexParameteriv != null;

    /// <summary>Makes <paramref name="texture"/>, uploaded as one grey channel, read as white with the grey as alpha.</summary>
    public static void ReadAsAlpha(Texture2D texture)
    {
        int* order = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, order);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int*, void> Resolve()
    {
        if (OperatingSystem.IsWindows() && !Environment.Is64BitProcess)
        {
            return null;
        }

        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glTexParameteriv", out IntPtr function))
            {
                return (delegate* unmanaged<int, int, int*, void>)function;
            }
        }

        return null;
    }
}
