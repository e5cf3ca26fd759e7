using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Puts a file's written bytes on the disk and says when the disk refused. On Linux and macOS it
/// calls fsync itself and checks its result, since a flush through the runtime can let an error
/// such as EIO, ENOSPC or EDQUOT pass unseen; Windows flushes through the runtime, which reports
/// there. Tests build one with a fake system call to make the disk fail on purpose.
/// </summary>
internal sealed partial class FileSync
{
    private const int Interrupted = 4; // EINTR on Linux and macOS
    private const int InvalidArgument = 22; // EINVAL on Linux and macOS

    // A signal may cut a flush short; it is tried again, but not for ever.
    private const int MaxInterruptedTries = 16;

    private readonly Func<SafeFileHandle, int>? _fsync;

    /// <param name="fsync">Flushes the file and returns 0, or the error number the system gave.</param>
    internal FileSync(Func<SafeFileHandle, int> fsync)
    {
        _fsync = fsync;
    }

    private FileSync()
    {
    }

    /// <summary>The real system call.</summary>
    public static FileSync System { get; } = new();

    /// <summary>Throws <see cref="IOException"/> naming <paramref name="path"/> when the bytes are not on the disk.</summary>
    public void Flush(FileStream stream, string path)
    {
        stream.Flush();
        if (_fsync is null && OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }

        Func<SafeFileHandle, int> fsync = _fsync ?? SystemFsync;
        int error = fsync(stream.SafeFileHandle);
        for (int tries = 1; error == Interrupted && tries < MaxInterruptedTries; tries++)
        {
            error = fsync(stream.SafeFileHandle);
        }

        if (error != 0)
        {
            throw new IOException($"The disk did not confirm writing '{path}': {Marshal.GetPInvokeErrorMessage(error)} (error {error}).", error);
        }
    }

    private static int SystemFsync(SafeFileHandle file)
    {
        if (Fsync(file) == 0)
        {
            return 0;
        }

        // A file system that cannot flush at all (some network and virtual ones) says EINVAL;
        // there is nothing more to be had from it, as with the runtime's own flush.
        int error = Marshal.GetLastPInvokeError();
        return error == InvalidArgument || IsNotSupported(error) ? 0 : error;
    }

    // ENOTSUP: 95 on Linux, 45 on macOS.
    private static bool IsNotSupported(int error) => error == (OperatingSystem.IsMacOS() ? 45 : 95);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(SafeFileHandle descriptor);
}
