using System.Globalization;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The game's persistent integer and text values by key. An absent key, or one holding the other
/// kind, reads as 0 or "". Every write is on the disk when the call returns (see
/// <see cref="DurableFile"/>); the previous generation stays beside it as "&lt;file&gt;.bak".
/// A file that cannot be read as a whole is moved aside, reported with one error line, and the
/// backup or an empty store is used instead; entries of the wrong kind are dropped one by one
/// with one error line naming them. A disk that refuses a write (including its flush) is reported
/// once, the old file stays, and the value is kept in memory; <see cref="SaveFailing"/> says so
/// until a save succeeds. None of this ever throws into game code. Used from the main thread only.
/// </summary>
public sealed class PreferencesStore
{
    public const string BackupSuffix = ".bak";
    public const string UnreadableMarker = ".unreadable-";

    /// <summary>A preferences file larger than this is not one this game wrote.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly bool _onDisk;
    private readonly FileSync _sync;

    // Set for a store that reads the file but must never write the folder (another copy of the
    // game holds it): why, in words for the player.
    private readonly string? _notSavingReason;
    private string _lastSaveError = "";

    // True while the disk holds something other than _values because a write failed: the next
    // write then goes to the disk even when its value is unchanged.
    private bool _diskOutOfDate;
    private bool _writeFailing;

    // Set when an unreadable file could not be moved aside: saving would overwrite it.
    private bool _keptOffDisk;

    public PreferencesStore(string filePath, Log log)
        : this(filePath, log, () => DateTime.UtcNow)
    {
    }

    internal PreferencesStore(string filePath, Log log, Func<DateTime> utcNow, FileSync? sync = null, string? notSavingReason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _utcNow = utcNow;
        _onDisk = true;
        _sync = sync ?? FileSync.System;
        _notSavingReason = notSavingReason;
        Load();
    }

    private PreferencesStore(Log log)
    {
        FilePath = "";
        _log = log;
        _utcNow = () => DateTime.UtcNow;
        _onDisk = false;
        _sync = FileSync.System;
    }

    /// <summary>A store that never touches the disk, for tests and headless runs that keep nothing.</summary>
    public static PreferencesStore InMemory(Log? log = null) => new(log ?? new Log(writeToConsole: false));

    /// <summary>
    /// A store that reads the file as it is but never writes, renames or moves anything, for a
    /// copy of the game that may not use the folder (another copy holds it). It reports
    /// <see cref="SaveFailing"/> from the start with <paramref name="reason"/>.
    /// </summary>
    public static PreferencesStore WithoutSaving(string filePath, Log log, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new PreferencesStore(filePath, log, () => DateTime.UtcNow, sync: null, notSavingReason: reason);
    }

    /// <summary>
    /// True while changes are not reaching the disk: the last save failed (a full disk, a
    /// read-only folder, a flush the disk refused), a damaged file could not be moved aside, or
    /// this copy of the game may not write its folder. The menu asks this to warn the player;
    /// <see cref="SaveProblem"/> says why.
    /// </summary>
    public bool SaveFailing => _onDisk && (_notSavingReason is not null || _keptOffDisk || _writeFailing);

    /// <summary>Why <see cref="SaveFailing"/> is true, in words for the player; "" while saves work.</summary>
    public string SaveProblem =>
        !_onDisk ? ""
        : _notSavingReason is not null ? _notSavingReason
        : _keptOffDisk ? $"The damaged preferences file '{FilePath}' could not be moved aside, so progress is kept for this run only."
        : _writeFailing ? $"Progress cannot be saved to '{FilePath}': {_lastSaveError}"
        : "";

    /// <summary>The full path of the file, or "" for an in-memory store.</summary>
    public string FilePath { get; }

    public string BackupPath => _onDisk ? FilePath + BackupSuffix : "";

    /// <summary>Every key, sorted by ordinal comparison.</summary>
    public IReadOnlyList<string> Keys => _values.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every key with its value (an <see cref="int"/> or a <see cref="string"/>), sorted by key.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries =>
        Keys.Select(key => new KeyValuePair<string, object>(key, _values[key].Boxed));

    public int Count => _values.Count;

    /// <summary>Goes up whenever a value is set to something else, deleted or loaded, so a display can skip reading what did not change.</summary>
    public int Version { get; private set; }

    public int GetInt(string key) =>
        _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.Int ? value.IntValue : 0;

    public string GetString(string key) =>
        _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.String ? value.StringValue : "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        bool removed = _values.Remove(key);
        if (removed)
        {
            Version++;
        }

        if (removed || _diskOutOfDate)
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0 || _diskOutOfDate)
        {
            _values.Clear();
            Version++;
            Save();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out PreferenceValue old) && old == value && !_diskOutOfDate)
        {
            return;
        }

        _values[key] = value;
        Version++;
        Save();
    }

    private void Save()
    {
        if (!_onDisk || _keptOffDisk || _notSavingReason is not null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, BackupPath, PreferencesFileFormat.Serialize(_values), _sync);
            _diskOutOfDate = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Preferences are being saved to '{FilePath}' again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _diskOutOfDate = true;
            _lastSaveError = ex.Message;
            if (!_writeFailing)
            {
                // One line for a run of failures: a full disk would otherwise log on every write.
                _writeFailing = true;
                _log.Error($"Cannot save preferences to '{FilePath}': {ex.Message} The file on disk is left as it was; changes are kept in memory for this run and saved with the next write that succeeds.");
            }
        }
    }

    private void Load()
    {
        LoadResult main = ReadFile(FilePath);
        if (main.State == FileState.Good)
        {
            Fill(main.Values!);
            ReportDropped(FilePath, main);
            return;
        }

        LoadResult backup = ReadFile(BackupPath);
        if (main.State == FileState.Missing)
        {
            if (backup.State == FileState.Good)
            {
                // Only an interrupted first replace on a platform without atomic rename leaves
                // the backup without the file; it is the newest generation there is.
                Fill(backup.Values!);
                _log.Info($"Preferences file '{FilePath}' is missing; loaded its backup '{BackupPath}'.");
                ReportDropped(BackupPath, backup);
            }
            else if (backup.State == FileState.Bad)
            {
                _log.Error($"Preferences file '{FilePath}' is missing and its backup '{BackupPath}' is unreadable: {backup.Problem}. {MoveAside(BackupPath)} Starting with empty preferences.");
            }

            return;
        }

        string message = $"Preferences file '{FilePath}' is unreadable: {main.Problem}. {MoveAside(FilePath)}";
        switch (backup.State)
        {
            case FileState.Good:
                Fill(backup.Values!);
                message += $" Loaded the backup '{BackupPath}' ({backup.Values!.Count} keys).";
                if (backup.Dropped.Count > 0)
                {
                    message += $" {DroppedText(backup)}";
                }

                break;
            case FileState.Missing:
                message += " There is no backup; starting with empty preferences.";
                break;
            default:
                message += $" The backup '{BackupPath}' is unreadable too: {backup.Problem}. {MoveAside(BackupPath)} Starting with empty preferences.";
                break;
        }

        _log.Error(message);
    }

    private void ReportDropped(string path, LoadResult result)
    {
        if (result.Dropped.Count > 0)
        {
            _log.Error($"Preferences file '{path}': {DroppedText(result)}");
        }
    }

    // One sentence for all the keys a file lost, however many: each named with what it held.
    private static string DroppedText(LoadResult result)
    {
        const int Named = 5;
        string keys = string.Join("; ", result.Dropped.Take(Named));
        string more = result.Dropped.Count > Named ? $"; and {result.Dropped.Count - Named} more" : "";
        return $"dropped {result.Dropped.Count} value(s) of the wrong kind ({keys}{more}); the other {result.Values!.Count} keys are kept.";
    }

    private void Fill(Dictionary<string, PreferenceValue> values)
    {
        foreach ((string key, PreferenceValue value) in values)
        {
            _values[key] = value;
        }

        Version++;
    }

    /// <summary>Renames a bad file to "&lt;name&gt;.unreadable-&lt;UTC time&gt;", never over an older one.</summary>
    private string MoveAside(string path)
    {
        if (_notSavingReason is not null)
        {
            return "It is left where it is: this copy of the game does not write the data folder.";
        }

        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + UnreadableMarker + stamp;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }

                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return $"Moved it aside to '{target}'.";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the bad file, which may still be worth a look.
            _keptOffDisk = true;
            return $"It could not be moved aside ({ex.Message}), so preferences are kept in memory only for this run.";
        }
    }

    private static LoadResult ReadFile(string path)
    {
        if (Directory.Exists(path))
        {
            return LoadResult.Bad("it is a folder, not a file");
        }

        // Asked before opening: a FIFO would wait for a writer, a device would never end.
        if (FileKind.Special(path) is { } special)
        {
            return LoadResult.Bad($"it is {special}, not a file");
        }

        byte[] bytes;
        try
        {
            if (!TryReadBounded(path, out bytes))
            {
                return LoadResult.Bad($"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than preferences take");
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return LoadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return LoadResult.Bad($"it cannot be read ({ex.Message})");
        }

        return PreferencesFileFormat.TryParse(bytes, out Dictionary<string, PreferenceValue> values, out List<string> dropped, out string problem)
            ? LoadResult.Good(values, dropped)
            : LoadResult.Bad(problem);
    }

    // Reads at most MaxFileBytes; false when there is more. Never trusts the reported length,
    // which is 0 for devices and may change while reading.
    private static bool TryReadBounded(string path, out byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes)
            {
                bytes = [];
                return false;
            }

            buffer.Write(chunk, 0, read);
        }

        bytes = buffer.ToArray();
        return true;
    }

    private enum FileState
    {
        Good,
        Missing,
        Bad,
    }

    private readonly record struct LoadResult(FileState State, Dictionary<string, PreferenceValue>? Values, IReadOnlyList<string> Dropped, string Problem)
    {
        public static LoadResult Missing => new(FileState.Missing, null, [], "");

        public static LoadResult Good(Dictionary<string, PreferenceValue> values, IReadOnlyList<string> dropped) => new(FileState.Good, values, dropped, "");

        public static LoadResult Bad(string problem) => new(FileState.Bad, null, [], problem);
    }
}
