/*
 * Describes the host's current state for the run report and records the game's analytics events as
 * JSON, one object per line. Each event is turned into a line once, and that same line goes to a
 * bounded list in memory and, if a path is set, to a file. A failed write stops further file
 * output but not the game.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;

namespace Kerbside.DesktopHost;

/// <summary>The host's part of the run report, and the analytics file.</summary>
public partial class DesktopSdkHost
{
    public const int MaxAnalyticsKept = 1000;

    public void Contribute(RunReport report)
    {
        report.Set("hostShowing", Describe());
        // The copy keeps the report as it was at this moment, even if more messages are sent
        // afterwards.
        report.Set("hostMessagesSent", Messenger.Sent.ToList());
    }

    /// <summary>What is showing, in words, for the report and for test failures.</summary>
    public string Describe() =>
        $"banner {Slot(BannerSlot)}, icon {Slot(FloatIconSlot)}, patch {Slot(PatchSlot)}, " +
        $"screen {(Modal is { } m ? m.Kind + (m.IsAd ? " " + m.Slot.ToString(CultureInfo.InvariantCulture) : "") : "none")}, " +
        $"waiting {_waiting.Count}, toast {(ToastText is null ? "none" : "\"" + ToastText + "\"")}";

    private static string Slot(int? slot) => slot?.ToString(CultureInfo.InvariantCulture) ?? "none";

    private void AppendAnalytics(string eventId, string value)
    {
        string line = AnalyticsLine(eventId, value);
        if (_analytics.Count < MaxAnalyticsKept)
        {
            // Every line goes to the file; memory keeps a bounded number, so a long session does not grow.
            _analytics.Add(line);
        }

        // No path means memory only. After one failed write the flag stays set, so the error is
        // logged once and not for each later event.
        if (Settings.AnalyticsFile is not { } path || _analyticsFileFailed)
        {
            return;
        }

        try
        {
            // Opens, appends and closes for each event, so earlier lines are already in the file
            // if the run ends abruptly.
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _analyticsFileFailed = true;
            Log.Error(LogPrefix + $"cannot write the analytics file '{path}': {ex.Message}. Later events stay in memory only.");
        }
    }

    private string AnalyticsLine(string eventId, string value)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read. Disposing flushes its
        // pending bytes; without that, ToArray could return incomplete JSON.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventId);
            writer.WriteString("value", value);
            // The invariant culture matters because the colon in a custom format stands for the
            // culture's time separator.
            writer.WriteString("utc", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteNumber("frame", _engine.Clock.FrameCount);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
