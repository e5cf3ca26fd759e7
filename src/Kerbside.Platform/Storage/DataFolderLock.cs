namespace Kerbside.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game from writing a data folder the first one uses: each save
/// rewrites the whole store from that copy's memory, so two writers would undo each other's
/// progress. The lock is an open lock file in the folder, held exclusively for the whole run
/// (an advisory file lock on Linux and macOS, a share mode on Windows); the system lets go of it
/// when the process ends in any way, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>The lock file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, or returns null with what stands in the way
    /// (another copy of the game, usually) in words for the player.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            problem = "";
            return new DataFolderLock(file, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = File.Exists(path) && ex is IOException
                ? $"Another copy of Kerbside is already using the data folder '{folder}' (it holds '{path}')."
                : $"The data folder '{folder}' cannot be locked for this copy of Kerbside ({ex.Message}).";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
