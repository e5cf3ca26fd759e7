using System.Diagnostics;
using Kerbside.LevelData;

namespace Kerbside.Tests.Routes;

/// <summary>Runs all twenty levels with the autopilot once, a few processes at a time, for the tests to read.</summary>
public sealed class AutopilotRunFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-autopilot-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<IReadOnlyDictionary<int, AutopilotRun>> _runs;

    public AutopilotRunFixture()
    {
        Directory.CreateDirectory(_folder);
        _runs = new Lazy<IReadOnlyDictionary<int, AutopilotRun>>(RunAll);
    }

    internal IReadOnlyDictionary<int, AutopilotRun> Runs => _runs.Value;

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
}
