namespace Kerbside.Platform.Logging;

/// <summary>One line of the log as it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
