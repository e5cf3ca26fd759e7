/*
 * Runs benchmark groups chosen on the command line, one after another in this process. The table
 * maps a name to the method that measures and prints that group; storing the method does not call
 * it, so a group costs nothing until its name comes up in the loop. To add a group, add an entry
 * here, and both the run of everything and the list in the error message pick it up.
 */
using Kerbside.Bench;

// Each benchmark prints one line per figure as "name: value unit".
// Run all of them, or name the groups to run: dotnet run -c Release --project bench/Kerbside.Bench -- runtime
var groups = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["runtime"] = RuntimeBenchmarks.Run,
    ["physics"] = PhysicsBenchmarks.Run,
    ["world"] = WorldBenchmarks.Run,
    ["gameplay"] = GameplayBenchmarks.Run,
    ["world-view"] = WorldViewBenchmarks.Run,
    ["render"] = RenderBenchmarks.Run,
    ["weather"] = WeatherBenchmarks.Run,
    ["drive"] = DriveBenchmarks.Run,
    ["missions"] = MissionBenchmarks.Run,
    ["passengers"] = PassengerBenchmarks.Run,
    ["passenger-pictures"] = PassengerBenchmarks.RunPictures,
    ["passenger-cpu"] = PassengerBenchmarks.RunHeadless,
    ["traffic"] = TrafficBenchmarks.Run,
    ["map-drive"] = MapDriveBenchmarks.Run,
    ["autopilot"] = AutopilotBenchmarks.Run,
    ["game"] = GameBenchmarks.Run,
    ["game-window"] = GameBenchmarks.RunWindow,
    ["game-frame"] = FrameReplayBenchmarks.Run,
    ["game-frame-half"] = FrameReplayBenchmarks.RunHalfScale,
    ["game-frame-parts"] = FrameReplayBenchmarks.RunSplit,
    ["game-frame-trim"] = FrameReplayBenchmarks.RunTrim,
    ["game-frame-lit"] = FrameReplayBenchmarks.RunLit,
    ["game-frame-unrecorded"] = FrameReplayBenchmarks.RunUnrecorded,
    ["game-frame-pictures"] = FramePictures.Run,
    ["game-minute"] = GameBenchmarks.HeadlessMinute,
    ["game-allocations"] = GameBenchmarks.RunAllocations,
    ["game-level-entry-once"] = GameBenchmarks.LevelEntryOnce,
    ["game-level-entry-once-direct"] = GameBenchmarks.LevelEntryOnceDirect,
    ["game-window-loads"] = MemoryBenchmarks.WindowLoads,
    ["game-window-allocations"] = MemoryBenchmarks.WindowAllocations,
    ["game-memory-census"] = MemoryBenchmarks.Census,
    ["game-memory-census-player"] = MemoryBenchmarks.PlayerCensus,
    ["game-leftovers"] = MemoryBenchmarks.Leftovers,
    ["game-profile"] = GameProfileRun.Run,
    ["game-window-entry"] = WindowEntryBenchmarks.Run,
    ["game-window-entry-once"] = WindowEntryBenchmarks.Once,
    ["game-window-entry-once-direct"] = WindowEntryBenchmarks.OnceDirect,
    ["physics-pairs"] = PhysicsPairBenchmarks.Run,
    ["trigger-trace"] = TriggerTrace.Run,
    ["draw-lists"] = DrawListBenchmarks.Run,
    ["transform-marks"] = TransformMarkBenchmarks.Run,
    ["game-window-load-timeline"] = LoadMemoryTimeline.Run,
};

// Without arguments the whole table is run; otherwise the names run in the order given, and a name
// given twice runs twice.
string[] chosen = args.Length == 0 ? groups.Keys.ToArray() : args;
foreach (string name in chosen)
{
    // Names are matched without regard to case and looked up just before their turn. With the
    // arguments physics, nope, render, physics runs in full, nope ends the process with code 2,
    // and render is not reached.
    if (!groups.TryGetValue(name, out Action? run))
    {
        Console.Error.WriteLine($"Unknown benchmark group '{name}'. Groups: {string.Join(", ", groups.Keys)}.");
        return 2;
    }

    run();
}

// Reached when all the chosen names were known and their methods returned without an exception.
return 0;
