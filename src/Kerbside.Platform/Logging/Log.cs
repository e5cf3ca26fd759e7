namespace Kerbside.Platform.Logging;

/// <summary>
/// The game's debug log: information and error lines to the console and, when a file is
/// attached, to a log file that is kept to a bounded size. The most recent lines stay in memory
/// so tests and the run report can read what was logged.
/// </summary>
public sealed class Log
{
    public const int DefaultMemoryLines = 4096;
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly Queue<LogEntry> _recent = new();
    private readonly int _memoryLines;
    private StreamWriter? _file;
    private string? _filePath;
    private long _maxFileBytes = DefaultMaxFileBytes;

    public Log(bool writeToConsole = true, int memoryLines = DefaultMemoryLines)
    {
        WriteToConsole = writeToConsole;
        _memoryLines = Math.Max(1, memoryLines);
    }

    public bool WriteToConsole { get; set; }

    /// <summary>Number of error lines written since the log was made.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of lines of either level written since the log was made.</summary>
    public int LineCount { get; private set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogEntry> Recent => _recent;

    /// <summary>Raised for every line written, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => _recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        _recent.Where(e => level is null || e.Level == level).Select(e => e.Message);

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. When the file grows past
    /// <paramref name="maxBytes"/> it is renamed to "<paramref name="path"/>.1" (replacing the
    /// older one) and a new file is started, so the two never hold more than twice the limit.
    /// </summary>
    public void AttachFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        DetachFile();
        _filePath = path;
        _maxFileBytes = Math.Max(1024, maxBytes);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            OpenFile();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Error, $"Cannot write the log file '{path}': {ex.Message}");
        }
    }

    public void DetachFile()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    private void OpenFile()
    {
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_recent)
        {
            LineCount++;
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }

            _recent.Enqueue(entry);
            while (_recent.Count > _memoryLines)
            {
                _recent.Dequeue();
            }

            string line = level == LogLevel.Error ? "[error] " + message : "[info] " + message;
            if (WriteToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            }

            WriteToFile(line);
        }

        Written?.Invoke(entry);
    }

    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            if (_file.BaseStream.Length > _maxFileBytes)
            {
                _file.Dispose();
                File.Move(_filePath!, _filePath + ".1", overwrite: true);
                OpenFile();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"[error] The log file '{_filePath}' can no longer be written: {ex.Message}");
        }
    }
}
