using System.Diagnostics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Routes;

namespace Kerbside.Bench;

/// <summary>
/// Times every part of the frame by class and step (each behaviour's hooks, each system's steps,
/// the engine's own parts) while <see cref="Enabled"/>, and the autopilot's driving (its update
/// and its answer to the controls panel each frame), so the headless minute can be broken down.
/// The timing itself costs about a tenth of a microsecond a part; the figures are shares, the
/// minute is measured without it.
/// </summary>
internal sealed class FrameBreakdown : IFrameHookTimer
{
    private readonly Dictionary<(Type Type, FrameStage Stage), long> _ticks = new();
    private readonly Dictionary<(Type Type, FrameStage Stage), long> _calls = new();
    private TimedDriver? _autopilotDriving;

    public bool Enabled { get; set; }

    /// <summary>Parts timed while enabled.</summary>
    public long Records { get; private set; }

    /// <summary>Ticks of the autopilot's update and driving while enabled.</summary>
    public long AutopilotTicks => (_autopilotDriving?.Ticks ?? 0) + Ticks(typeof(Autopilot), FrameStage.Update);

    public IReadOnlyDictionary<(Type Type, FrameStage Stage), long> All => _ticks;

    public void Record(object subject, FrameStage stage, long stopwatchTicks)
    {
        if (!Enabled)
        {
            return;
        }

        Records++;
        (Type, FrameStage) key = (subject.GetType(), stage);
        _ticks[key] = _ticks.GetValueOrDefault(key) + stopwatchTicks;
        _calls[key] = _calls.GetValueOrDefault(key) + 1;
    }

    /// <summary>Puts a stopwatch between the controls panel and the autopilot driving the bus (once it drives).</summary>
    public void WatchAutopilot(Scene scene)
    {
        if (_autopilotDriving is not null)
        {
            return;
        }

        foreach (GameObject gameObject in scene.Objects)
        {
            if (gameObject.GetComponent<Autopilot>() is { Engaged: true } autopilot && ReferenceEquals(autopilot.Panel.Driver, autopilot))
            {
                _autopilotDriving = new TimedDriver(autopilot, this);
                autopilot.Panel.Driver = _autopilotDriving;
                return;
            }
        }
    }

    /// <summary>How many times that part ran while enabled (a class's hook once for each of its behaviours).</summary>
    public long Calls((Type Type, FrameStage Stage) key) => _calls.GetValueOrDefault(key);

    private long Ticks(Type type, FrameStage stage) => _ticks.GetValueOrDefault((type, stage));

    private sealed class TimedDriver(IVehicleDriver driver, FrameBreakdown owner) : IVehicleDriver
    {
        public long Ticks { get; private set; }

        public bool TryDrive(VehicleController vehicle, out DriverRequest request)
        {
            long started = Stopwatch.GetTimestamp();
            bool drives = driver.TryDrive(vehicle, out request);
            if (owner.Enabled)
            {
                Ticks += Stopwatch.GetTimestamp() - started;
            }

            return drives;
        }
    }
}
