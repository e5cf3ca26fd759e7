using System.Globalization;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The game's persistent integer and text values by key. An absent key, or one holding the other
/// kind, reads as 0 or "". Every write is on the disk when the call returns (see
/// <see cref="DurableFile"/>); the previous generation stays beside it as "&lt;file&gt;.bak".
/// A file that cannot be read is moved aside, reported with one error line, and the backup or an
/// empty store is used instead; a disk that refuses a write is reported and the value is kept in
/// memory. Neither ever throws into game code. Used from the main thread only.
/// </summary>
public sealed class PreferencesStore
{
    public const string BackupSuffix = ".bak";
    public const string UnreadableMarker = ".unreadable-";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly bool _onDisk;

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

    internal PreferencesStore(string filePath, Log log, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _utcNow = utcNow;
        _onDisk = true;
        Load();
    }

    private PreferencesStore(Log log)
    {
        FilePath = "";
        _log = log;
        _utcNow = () => DateTime.UtcNow;
        _onDisk = false;
    }

    /// <summary>A store that never touches the disk, for tests and headless runs that keep nothing.</summary>
    public static PreferencesStore InMemory(Log? log = null) => new(log ?? new Log(writeToConsole: false));

    /// <summary>The full path of the file, or "" for an in-memory store.</summary>
    public string FilePath { get; }

    public string BackupPath => _onDisk ? FilePath + BackupSuffix : "";

    /// <summary>Every key, sorted by ordinal comparison.</summary>
    public IReadOnlyList<string> Keys => _values.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every key with its value (an <see cref="int"/> or a <see cref="string"/>), sorted by key.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries =>
        Keys.Select(key => new KeyValuePair<string, object>(key, _values[key].Boxed));

    public int Count => _values.Count;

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
        if (_values.Remove(key) || _diskOutOfDate)
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0 || _diskOutOfDate)
        {
            _values.Clear();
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
        Save();
    }

    private void Save()
    {
        if (!_onDisk || _keptOffDisk)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, BackupPath, PreferencesFileFormat.Serialize(_values));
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
            if (!_writeFailing)
            {
                // One line for a run of failures: a full disk would otherwise log on every write.
                _writeFailing = true;
                _log.Error($"Cannot save preferences to '{FilePath}': {ex.Message} Changes are kept in memory for this run and saved with the next write that succeeds.");
            }
        }
    }

    private void Load()
    {
        LoadResult main = ReadFile(FilePath);
        if (main.State == FileState.Good)
        {
            Fill(main.Values!);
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

    private void Fill(Dictionary<string, PreferenceValue> values)
    {
        foreach ((string key, PreferenceValue value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>Renames a bad file to "&lt;name&gt;.unreadable-&lt;UTC time&gt;", never over an older one.</summary>
    private string MoveAside(string path)
    {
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

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return LoadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return LoadResult.Bad($"it cannot be read ({ex.Message})");
        }

        return PreferencesFileFormat.TryParse(bytes, out Dictionary<string, PreferenceValue> values, out string problem)
            ? LoadResult.Good(values)
            : LoadResult.Bad(problem);
    }

    private enum FileState
    {
        Good,
        Missing,
        Bad,
    }

    private readonly record struct LoadResult(FileState State, Dictionary<string, PreferenceValue>? Values, string Problem)
    {
        public static LoadResult Missing => new(FileState.Missing, null, "");

        public static LoadResult Good(Dictionary<string, PreferenceValue> values) => new(FileState.Good, values, "");

        public static LoadResult Bad(string problem) => new(FileState.Bad, null, problem);
    }
}
