using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests;

/// <summary>A headless engine with a test clock: build a scene in code, then advance time.</summary>
internal sealed class TestEngine
{
    public TestEngine(bool propagateExceptions = true)
    {
        Log = new Log(writeToConsole: false);
        Engine = new Engine(Log) { PropagateExceptions = propagateExceptions };
        Host = new HeadlessHost(Engine);
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Engine.CurrentScene;

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public TestEngine Load(Action<Scene> build, string name = "test")
    {
        Engine.Scenes.Register(name, build);
        Engine.LoadSceneNow(name);
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs whole 1/60 s frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void Advance(double seconds) => Frames((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));
}
