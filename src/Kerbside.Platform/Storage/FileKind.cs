using System.Runtime.InteropServices;

namespace Kerbside.Platform.Storage;

/// <summary>
/// What sort of entry a path names, asked before a file is opened: opening a FIFO waits for a
/// writer that may never come, and reading a device such as /dev/zero never ends. .NET cannot
/// tell these from a file, so on Linux this asks the system (statx, whose layout is the same on
/// every processor). Elsewhere every entry counts as a plain file.
/// </summary>
internal static partial class FileKind
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint TypeMask = 0x0001; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx
    private const int StatxSize = 256;

    /// <summary>Null for a plain file, a folder or a missing path; else what the entry is, in words.</summary>
    public static string? Special(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeMask, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library too old for statx: the size limit on reading still holds.
            return null;
        }

        int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return type switch
        {
            0x1000 => "a FIFO (named pipe)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => null,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] buffer);
}
