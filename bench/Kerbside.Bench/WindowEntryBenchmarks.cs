using System.Globalization;
using Kerbside.DesktopHost;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;

namespace Kerbside.Bench;

/// <summary>
/// Level choice to first frame in the window, each run in a fresh process: the first level of
/// the process chosen after the loading screen and a second of the menu (as a player does), and
/// a second entry after going back to the menu; beside them launch to the menu with PLAY pressed
/// at once, and the entry that follows it (the level chosen a second after the menu opened).
/// </summary>
internal static class WindowEntryBenchmarks
{
    private const int Runs = 3;
    private const string Prefix = "game.window.entry";

    public static void Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-window-entry: skipped. {problem}");
            return;
        }

        var figures = new Dictionary<string, List<double>>();
        for (int i = 0; i < Runs; i++)
        {
            foreach (string group in new[] { "game-window-entry-once", "game-window-entry-once-direct" })
            {
                foreach (string line in (GameBenchmarks.RunChild(group) ?? "").Split('\n'))
                {
                    string[] parts = line.Split(' ');
                    if (parts.Length >= 2 && parts[0].StartsWith(Prefix, StringComparison.Ordinal) && parts[0].EndsWith(':'))
                    {
                        string name = parts[0][..^1];
                        if (!figures.TryGetValue(name, out List<double>? values))
                        {
                            figures[name] = values = new List<double>();
                        }

                        values.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                    }
                }
            }
        }

        foreach ((string name, List<double> values) in figures)
        {
            Figure.Print(name + "_median", Figure.Median(values), "ms");
            Figure.Print(name + "_max", values.Max(), "ms");
        }
    }

    /// <summary>One process: three seconds of loading screen, then the menu and two entries.</summary>
    public static void Once() => Once(loadingScreenSeconds: 3.0, Prefix);

    /// <summary>One process: PLAY at once (launch to menu), then the menu and two entries.</summary>
    public static void OnceDirect() => Once(loadingScreenSeconds: 0, Prefix + "_direct");

    private static void Once(double loadingScreenSeconds, string prefix)
    {
        string folder = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
        // No ad fills: the interstitial shown at a level choice counts down 3 s before it may be
        // closed, which would be all this figure measured.
        var launcher = new GameLauncher(
            new GameOptions { Headless = false, NoVSync = true, Autopilot = true, DataDir = folder, HostUser = AutomaticUser.Close, Fill = AdFill.Never },
            new Log(writeToConsole: false));
        var probe = new WindowEntryProbe(launcher.Engine) { LoadingScreenSeconds = loadingScreenSeconds };
        launcher.Engine.AddSystem(probe);
        launcher.Run();
        Directory.Delete(folder, recursive: true);
        Figure.Print(prefix + ".launch_to_menu", probe.LaunchToMenuMs, "ms");
        for (int i = 0; i < probe.EntryMs.Count; i++)
        {
            Figure.Print($"{prefix}.level_choice_to_first_frame_{i + 1}", probe.EntryMs[i], "ms");
        }
    }
}
