using System.Runtime.InteropServices;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// Hands the C heap's free memory back to the system. A load frees a scene's mesh buffers, and
/// a software GL driver leaves megabytes free after building a scene; glibc keeps all of it
/// in the process unless asked. Elsewhere (another C library, another system) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void ReturnFreeMemory()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
