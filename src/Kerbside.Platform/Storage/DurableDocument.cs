using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Storage;

/// <summary>
/// A small text file of the game's own (settings, for example) read and written with the care
/// of the preferences store: a write replaces the file durably (flushed, renamed, the previous
/// generation kept as "&lt;file&gt;.bak"); a read never throws, and a file that cannot be read
/// is reported once and moved aside, so the next write does not lose what it held.
/// </summary>
public sealed class DurableDocument
{
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Log _log;
    private readonly FileSync _sync;
    private bool _writeFailing;

    public DurableDocument(string path, Log log)
        : this(path, log, FileSync.System)
    {
    }

    internal DurableDocument(string path, Log log, FileSync sync)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _sync = sync;
    }

    public string FilePath { get; }

    /// <summary>True while the last write did not reach the disk.</summary>
    public bool WriteFailing => _writeFailing;

    /// <summary>The file's text, or null when there is none or it cannot be read (then logged once).</summary>
    public string? Read()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                Damaged($"it is larger than {MaxFileBytes} bytes");
                return null;
            }

            return File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read '{FilePath}': {ex.Message} Defaults are used.");
            return null;
        }
    }

    /// <summary>Says the file's contents are damaged: one error line, and the file is moved aside.</summary>
    public void Damaged(string why)
    {
        string aside = FilePath + PreferencesStore.UnreadableMarker + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _log.Error($"'{FilePath}' is damaged ({why}); it was moved to '{aside}' and defaults are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"'{FilePath}' is damaged ({why}) and could not be moved aside ({ex.Message}); defaults are used.");
        }
    }

    /// <summary>Replaces the file durably; false (logged once until a write works again) when the disk refuses.</summary>
    public bool Write(string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, FilePath + PreferencesStore.BackupSuffix, System.Text.Encoding.UTF8.GetBytes(text), _sync);
            _writeFailing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                _log.Error($"Cannot save '{FilePath}': {ex.Message}");
            }

            _writeFailing = true;
            return false;
        }
    }
}
