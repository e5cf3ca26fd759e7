using System.Runtime.InteropServices;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Flushes a folder's entries (new names, renames) to the disk. .NET has no call for this, so on
/// Linux and macOS it opens the folder and fsyncs it; Windows makes renames durable itself.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Best effort: the file's own bytes are already on the disk, and a folder that cannot be
        // opened or flushed leaves at worst the previous generation after a power cut.
        int descriptor = Open(directory, ReadOnly);
        if (descriptor < 0)
        {
            return;
        }

        _ = Fsync(descriptor);
        _ = Close(descriptor);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
