using System.Diagnostics;
using Kerbside.Content.Map;
using Kerbside.Game;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// Stands for the time a player spends on the loading screen: while it shows, the game's thread
/// waits until the map made beside it is ready and the game's code compiled (a player sees the screen for three seconds; a
/// headless run gets through it in a few frames). Either way it notes when the map was ready.
/// </summary>
internal sealed class LoadingScreenWait : IEngineSystem
{
    private readonly Engine _engine;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public LoadingScreenWait(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Whether the loading screen waits for the map; if not, only when it was ready is noted.</summary>
    public bool WaitForMap { get; init; }

    /// <summary>When the shared map was first seen ready, in milliseconds after the process started.</summary>
    public double MapReadyAfterLaunchMs { get; private set; } = double.NaN;

    /// <summary>When the game's code was first seen compiled, in milliseconds after the process started.</summary>
    public double CodeReadyAfterLaunchMs { get; private set; } = double.NaN;

    public void ReadInput()
    {
        Note();
        if (WaitForMap && _engine.CurrentScene.Name == SceneNames.Loading)
        {
            while (!MapGeometry.IsSharedReady || !CodeWarmup.IsDone)
            {
                Thread.Sleep(1);
                Note();
            }
        }
    }

    private void Note()
    {
        double now = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        if (double.IsNaN(MapReadyAfterLaunchMs) && MapGeometry.IsSharedReady)
        {
            MapReadyAfterLaunchMs = now;
        }

        if (double.IsNaN(CodeReadyAfterLaunchMs) && CodeWarmup.IsDone)
        {
            CodeReadyAfterLaunchMs = now;
        }
    }
}
