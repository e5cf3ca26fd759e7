/*
 * Splits log lines in two: errors are counted and go to standard error.
 */
namespace Kerbside.Platform.Logging;

public enum LogLevel
{
    Info,
    Error,
}
