using System.Runtime.InteropServices;

namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// The C heap's handling of free memory. A load frees a scene's mesh buffers, and a software GL
/// driver leaves megabytes free after building a scene; glibc keeps all of it in the process
/// unless asked. Within a frame the same driver takes about 18 MB in blocks of up to 70 KB and
/// frees them all again; left to itself glibc hands the top of the heap back after every frame
/// and the next frame faults the pages in afresh, a few hundred a frame. Elsewhere (another C
/// library, another system) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Free memory at the top of the heap kept for the next frame rather than handed back.</summary>
    private const int KeptForNextFrame = 16 * 1024 * 1024;

    /// <summary>Blocks from this size up get a mapping of their own, given back as soon as they are freed.</summary>
    private const int OwnMappingFrom = 1024 * 1024;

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

    /// <summary>
    /// Keeps up to <see cref="KeptForNextFrame"/> of free memory at the top of the heap between
    /// frames, so a frame's driver blocks reuse pages that are already there; the trims after a
    /// load (<see cref="ReturnFreeMemory"/>) still give everything back. Fixing the trim point
    /// also fixes the size from which a block is mapped on its own, which glibc otherwise moves
    /// up to the largest block freed so far: it stays at <see cref="OwnMappingFrom"/>, so a
    /// load's large buffers still go back to the system when freed.
    /// </summary>
    public static void KeepFreeMemoryBetweenFrames()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, OwnMappingFrom);
            _ = MallOpt(TrimThreshold, KeptForNextFrame);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
