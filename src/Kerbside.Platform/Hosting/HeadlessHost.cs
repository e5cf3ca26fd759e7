using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// A host that needs no graphics or sound device: it runs the same frame loop as the window,
/// in fixed frames of 1/60 s, as fast as the machine goes. It never touches the native
/// graphics library, whose calls crash without a window.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    public long FramesRun { get; private set; }

    /// <summary>Called before every frame with the number of frames run so far (for scripted input).</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>Runs frames until a limit is reached or the game asks to quit.</summary>
    public void Run(RunLimits limits)
    {
        if (limits.Frames is null && limits.GameSeconds is null)
        {
            Engine.Log.Info("Running headless with no frame or time limit; the run ends when the game quits.");
        }

        while (!Engine.QuitRequested && !limits.IsReached(FramesRun, Engine.Clock.PlayTime))
        {
            BeforeFrame?.Invoke(FramesRun);
            if (Engine.QuitRequested)
            {
                break;
            }

            Engine.RunFrame(FrameSeconds);
            FramesRun++;
        }
    }

    /// <summary>Runs exactly <paramref name="frames"/> frames (tests).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Engine.RunFrame(FrameSeconds);
            FramesRun++;
        }
    }
}
