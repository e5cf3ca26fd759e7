using Kerbside.Game;
using Kerbside.DesktopHost;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Tests.DesktopHost;

/// <summary>
/// The real SDK manager in a first scene, talking through the bridge to the real desktop host,
/// run headless in 1/60 s frames. Everything the host answers goes back as named messages.
/// </summary>
internal sealed class HostFixture
{
    /// <param name="settle">Run past the first 3 seconds, when the banner and the icon come up.</param>
    public HostFixture(HostSettings? settings = null, bool settle = true)
    {
        Log = new Log(writeToConsole: false);
        Engine = new Engine(Log) { PropagateExceptions = true };
        Frames = new HeadlessHost(Engine);
        Engine.AddSystem(new JavaBridge(Log));
        Engine.Services.Add(new SdkBuildSettings());
        Host = DesktopSdkHost.Install(Engine, settings ?? new HostSettings());
        Engine.Scenes.Register("first", scene =>
        {
            Manager = SdkSetup.AddTo(scene);
            Reward = scene.CreateObject("RewardButton").AddComponent<removeadd>();
        });
        Engine.LoadSceneNow("first");
        Run(1);
        if (settle)
        {
            Advance(3.2);
        }
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public HeadlessHost Frames { get; }

    public DesktopSdkHost Host { get; }

    public AdsMgr Manager { get; private set; } = null!;

    public removeadd Reward { get; private set; } = null!;

    public int Coins => Engine.Preferences.GetInt("score");

    /// <summary>The answer names the host sent, in order.</summary>
    public List<string> Answers => Host.Messenger.Sent.Select(s => s[..s.IndexOf(' ', StringComparison.Ordinal)]).ToList();

    public void Run(int frames) => Frames.RunFrames(frames);

    public void Advance(double seconds) => Run((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));

    /// <summary>The answers sent after <paramref name="action"/>.</summary>
    public List<string> AnswersTo(Action action, double thenSeconds)
    {
        int before = Host.Messenger.Sent.Count;
        action();
        Advance(thenSeconds);
        return Answers.Skip(before).ToList();
    }

    public static HostSettings With(AutomaticUser? user, AdFill fill = AdFill.Always) => new() { User = user, Fill = fill };
}
