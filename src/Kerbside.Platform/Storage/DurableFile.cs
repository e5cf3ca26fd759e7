namespace Kerbside.Platform.Storage;

/// <summary>
/// Replaces a file so that, whenever the process or the machine stops, the file on disk is
/// either the old generation or the new one, never a mix: the new bytes go to a temporary file
/// beside it, are flushed to the disk, and the temporary file is renamed over the old one. The
/// old generation is kept as the backup. When the disk refuses any step before the rename, the
/// old file stays as it was and the temporary file is removed.
/// </summary>
internal static class DurableFile
{
    public static string TemporaryPathFor(string path) => path + ".tmp";

    /// <summary>Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.</summary>
    public static void Replace(string path, string backupPath, byte[] contents, FileSync sync)
    {
        string temporary = TemporaryPathFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(contents);
                sync.Flush(stream, temporary);
            }

            if (File.Exists(path))
            {
                // The current file becomes the backup (a hard link or a copy) and the temporary file
                // takes its name in one rename.
                File.Replace(temporary, path, backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RemovePartial(temporary);
            throw;
        }

        // The rename lives in the folder: flush the folder too, or a power cut may undo it.
        DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void RemovePartial(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save writes over it; the error that matters is the one being thrown.
        }
    }
}
