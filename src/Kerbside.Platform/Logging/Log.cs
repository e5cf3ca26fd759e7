using System.Text;

namespace Kerbside.Platform.Logging;

/// <summary>
/// The game's debug log: information and error lines to the console and, when a file is
/// attached, to a log file that is kept to a bounded size. The most recent lines stay in memory
/// so tests and the run report can read what was logged. Writing a line never throws: each line
/// is made safe with <see cref="LogText"/> (control characters escaped, unpaired surrogates
/// replaced, at most <see cref="MaxLineLength"/> characters), and a log file or console that
/// stops working is reported once and left alone.
/// </summary>
public sealed class Log
{
    public const int DefaultMemoryLines = 4096;
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const int MaxLineLength = 16 * 1024;

    // Lenient UTF-8: a character it cannot encode becomes U+FFFD instead of an exception. The
    // lines are well-formed already; this is the second guard.
    private static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // The time stamp and level in front of each line in the file, and the line break after it.
    private const int FileLineOverhead = 40;

    private readonly Queue<LogEntry> _recent = new();
    private readonly int _memoryLines;
    private StreamWriter? _file;
    private string? _filePath;
    private long _maxFileBytes = DefaultMaxFileBytes;
    private long _fileLength;
    private bool _consoleFailed;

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
        _fileLength = stream.Length;
        _file = new StreamWriter(stream, FileEncoding) { AutoFlush = true };
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, LogText.Escape(message ?? "", MaxLineLength));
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

            string line = level == LogLevel.Error ? "[error] " + entry.Message : "[info] " + entry.Message;
            if (WriteToConsole && !_consoleFailed)
            {
                WriteToConsoleSafely(level, line);
            }

            WriteToFile(line);
        }

        Written?.Invoke(entry);
    }

    private void WriteToConsoleSafely(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or ArgumentException)
        {
            // A closed terminal or pipe: the file and the memory still get the lines.
            _consoleFailed = true;
        }
    }

    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            // A line never makes the file larger than the limit by itself; the rotation is decided
            // before the write, so the file stays within the limit.
            int maxLength = (int)Math.Min(MaxLineLength, Math.Max(16, (_maxFileBytes - FileLineOverhead) / 3));
            string stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LogText.Escape(line, maxLength)}";
            long bytes = FileEncoding.GetByteCount(stamped) + 1;
            if (_fileLength > 0 && _fileLength + bytes > _maxFileBytes)
            {
                _file.Dispose();
                File.Move(_filePath!, _filePath + ".1", overwrite: true);
                OpenFile();
            }

            _file!.Write(stamped);
            _file.Write('\n');
            _fileLength += bytes;
        }
        catch (Exception ex)
        {
            // Whatever the disk does, the caller's frame goes on; the file is given up.
            StreamWriter? broken = _file;
            _file = null;
            try
            {
                broken?.Dispose();
                Console.Error.WriteLine($"[error] The log file '{_filePath}' can no longer be written: {ex.Message}");
            }
            catch (Exception closing) when (closing is IOException or ObjectDisposedException or ArgumentException)
            {
                // Nothing is left to tell.
            }
        }
    }
}
