using System.Diagnostics;
using Kerbside.LevelData;

namespace Kerbside.Tests.Routes;

/// <summary>
/// Runs all twenty levels with the autopilot once with the first bus, and the hardest levels
/// with every other bus of the garage, a few processes at a time, for the tests to read.
/// </summary>
public sealed class AutopilotRunFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-autopilot-" + Guid.NewGuid().ToString("N"));
    /// <summary>The levels every bus drives: the longest routes, the tightest city corners, the car washes.</summary>
    public static readonly int[] HardestLevels = { 8, 13, 16, 18 };

    public const int BusCount = 5;

    private readonly Lazy<IReadOnlyDictionary<int, AutopilotRun>> _runs;
    private readonly Lazy<IReadOnlyDictionary<(int Level, int Bus), AutopilotRun>> _busRuns;

    public AutopilotRunFixture()
    {
        Directory.CreateDirectory(_folder);
        _runs = new Lazy<IReadOnlyDictionary<int, AutopilotRun>>(RunAll);
        _busRuns = new Lazy<IReadOnlyDictionary<(int Level, int Bus), AutopilotRun>>(RunEveryBus);
    }

    internal IReadOnlyDictionary<int, AutopilotRun> Runs => _runs.Value;

    /// <summary>The hardest levels driven with buses 2 to 5.</summary>
    internal IReadOnlyDictionary<(int Level, int Bus), AutopilotRun> BusRuns => _busRuns.Value;

    public string Folder => _folder;

    /// <summary>Wall time of all twenty runs together.</summary>
    public double WallSeconds { get; private set; }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private IReadOnlyDictionary<int, AutopilotRun> RunAll()
    {
        var clock = Stopwatch.StartNew();
        var runs = new System.Collections.Concurrent.ConcurrentDictionary<int, AutopilotRun>();
        Parallel.ForEach(Enumerable.Range(1, LevelCatalogue.Count), new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) },
            level => runs[level] = AutopilotRun.Start(_folder, level));
        WallSeconds = clock.Elapsed.TotalSeconds;
        return runs;
    }

    private IReadOnlyDictionary<(int Level, int Bus), AutopilotRun> RunEveryBus()
    {
        var runs = new System.Collections.Concurrent.ConcurrentDictionary<(int Level, int Bus), AutopilotRun>();
        (int Level, int Bus)[] cases = HardestLevels.SelectMany(level => Enumerable.Range(2, BusCount - 1).Select(bus => (level, bus))).ToArray();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) },
            c => runs[c] = AutopilotRun.Start(_folder, c.Level, c.Bus));
        return runs;
    }
}
