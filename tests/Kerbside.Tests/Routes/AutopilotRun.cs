/*
 * Runs the built game as a child process and turns the JSON report it writes into properties that
 * tests can read. Start names the output files after the level, bus and script, assembles the
 * command line, waits for the process to end and parses the report. A run that hangs or leaves no
 * report raises an exception, while a non-zero exit code with a report is handed to the caller in
 * ExitCode. The report-based properties look up their values on each read and throw if the report
 * lacks them.
 */
using System.Diagnostics;
using System.Text.Json;
using Kerbside.Platform.Tests;

namespace Kerbside.Tests.Routes;

/// <summary>One headless run of the game in its own process with --autopilot on a level, and the report it wrote.</summary>
internal sealed class AutopilotRun
{
    /// <summary>Game seconds a run may last: past the countdown, so every level ends one way or the other.</summary>
    public const int MostSeconds = 330;

    private AutopilotRun(int level, int exitCode, JsonElement report, double wallSeconds)
    {
        Level = level;
        ExitCode = exitCode;
        Report = report;
        WallSeconds = wallSeconds;
    }

    public int Level { get; }

    public int ExitCode { get; }

    public JsonElement Report { get; }

    /// <summary>
    /// Real time from just before the process starts until the report is parsed, unlike
    /// GameSeconds, which the game reports itself.
    /// </summary>
    public double WallSeconds { get; }

    public string Outcome => Report.GetProperty("outcome").GetString()!;

    public double GameSeconds => Report.GetProperty("gameSeconds").GetDouble();

    public JsonElement Route => Report.GetProperty("mission").GetProperty("route");

    /// <summary>How many of the route's goals were done, counted from the first.</summary>
    public int GoalsDone => Route.GetProperty("goals").EnumerateArray().TakeWhile(g => g.GetProperty("state").GetString() == "done").Count();

    /// <summary>
    /// Gives null when the run saved nothing under the key; numbers come back as text, so callers
    /// compare strings.
    /// </summary>
    public string? Saved(string key) =>
        Report.GetProperty("preferences").TryGetProperty(key, out JsonElement value) ? value.ToString() : null;

    /// <summary>
    /// Naming the bus argument picks the overload below; its null leaves out the --bus option.
    /// </summary>
    public static AutopilotRun Start(string folder, int level, string? script = null, params string[] extra) => Start(folder, level, bus: null, script, extra);

    /// <summary>A run with bus <paramref name="bus"/> of the garage (1 to 5); null keeps the first.</summary>
    public static AutopilotRun Start(string folder, int level, int? bus, string? script = null, params string[] extra)
    {
        // The name keeps runs in one folder apart: level 3 with bus 2 and a script gives
        // "level3-bus2-scripted". The extra arguments are not part of it, so runs that differ only
        // in those need different folders.
        string name = $"level{level}" + (bus is null ? "" : $"-bus{bus}") + (script is null ? "" : "-scripted");
        string report = Path.Combine(folder, name + ".json");
        var start = new ProcessStartInfo(DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var arguments = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--headless", "--level", level.ToString(), "--autopilot",
            "--seconds", MostSeconds.ToString(), "--report", report, "--data-dir", Path.Combine(folder, name + "-data"),
        };
        if (script is not null)
        {
            string path = Path.Combine(folder, name + ".txt");
            File.WriteAllText(path, script);
            arguments.AddRange(new[] { "--script", path });
        }

        if (bus is not null)
        {
            arguments.AddRange(new[] { "--bus", bus.Value.ToString() });
        }

        arguments.AddRange(extra);
        // ArgumentList quotes each argument by itself, so folders with spaces in their names
        // arrive whole.
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        // Both streams are read while the game runs. If nobody emptied them, a full pipe would
        // block the game and the wait below would run out.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        // The limit is 180 s of real time, though the run may cover 330 s of game time, so the
        // game has to run faster than real time to play it all.
        if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            // Disposing a Process does not end it, so a hung game and its children are killed
            // before the exception leaves.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The autopilot run of level {level} did not end within three minutes.");
        }

        // The test is for the report and not the exit code; without one, the captured output goes
        // into the message as the only trace of what happened.
        if (!File.Exists(report))
        {
            throw new InvalidOperationException($"The autopilot run of level {level} wrote no report (exit {process.ExitCode}): {stdout.Result}{stderr.Result}");
        }

        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the JsonDocument, which is disposed on return and would take its
        // elements with it.
        return new AutopilotRun(level, process.ExitCode, document.RootElement.Clone(), clock.Elapsed.TotalSeconds);
    }
}
