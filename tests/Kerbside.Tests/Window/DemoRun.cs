using System.Diagnostics;
using Kerbside.Platform.Hosting;

namespace Kerbside.Tests.Window;

/// <summary>
/// Runs the game in its own process (the native window library keeps global state, so a
/// window per process is the safe way) on the demo scene and keeps the screenshot it writes.
/// </summary>
internal sealed class DemoRun
{
    public const int Frames = 30;

    private DemoRun(int exitCode, string output, string? screenshot, string? report)
    {
        ExitCode = exitCode;
        Output = output;
        Screenshot = screenshot;
        Report = report;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string? Screenshot { get; }

    /// <summary>The JSON run report, when one was written.</summary>
    public string? Report { get; }

    /// <summary>
    /// Runs the demo; <paramref name="assetsFolder"/> replaces the shipped assets and
    /// <paramref name="home"/> the home folder (where the sound library reads its settings) when given;
    /// <paramref name="settingsJson"/> is the player's settings file to start with.
    /// </summary>
    public static DemoRun Start(string folder, string name, string? assetsFolder = null, string? home = null, string? settingsJson = null) =>
        Run(folder, name, new[] { "--scene", "demo", "--frames", Frames.ToString() }, assetsFolder, home, settingsJson);

    /// <summary>Runs the game in a window with <paramref name="arguments"/> (what to play and for how long), a screenshot and a report.</summary>
    public static DemoRun Run(string folder, string name, string[] arguments, string? assetsFolder = null, string? home = null, string? settingsJson = null)
    {
        if (settingsJson is not null)
        {
            string data = Path.Combine(folder, name + "-data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settingsJson);
        }

        string game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        string screenshot = Path.Combine(folder, name + ".png");
        string report = Path.Combine(folder, name + ".json");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { game }.Concat(arguments).Concat(new[] { "--no-vsync", "--screenshot", screenshot, "--report", report, "--data-dir", Path.Combine(folder, name + "-data") }))
        {
            start.ArgumentList.Add(argument);
        }

        if (assetsFolder is not null)
        {
            start.Environment[WindowSettings.AssetsFolderVariable] = assetsFolder;
        }

        if (home is not null)
        {
            start.Environment["HOME"] = home;
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window run '{name}' did not end within two minutes.");
        }

        string output = stdout.Result + stderr.Result;
        return new DemoRun(process.ExitCode, output, File.Exists(screenshot) ? screenshot : null, File.Exists(report) ? File.ReadAllText(report) : null);
    }
}
