using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

/// <summary>
/// A headless engine whose first scene holds the SDK manager, with the bridge and (unless asked
/// otherwise) a host that records nothing itself: the bridge's call record says what was asked.
/// </summary>
internal sealed class SdkFixture
{
    public const string FirstScene = "first";
    public const string NextScene = "next";

    public SdkFixture(bool demo = false, bool attachHost = true, string channel = "xiaomi", object? host = null, bool start = true)
    {
        Log = new Log(writeToConsole: false);
        Engine = new Engine(Log) { PropagateExceptions = true };
        Frames = new HeadlessHost(Engine);
        Bridge = new JavaBridge(Log);
        Engine.AddSystem(Bridge);
        if (attachHost)
        {
            Bridge.Attach(host ?? new FakePhoneHost { Channel = channel });
        }

        Engine.Services.Add(new SdkBuildSettings { IsDemoApk = demo });
        Engine.Scenes.Register(FirstScene, scene => Manager = SdkSetup.AddTo(scene));
        Engine.Scenes.Register(NextScene, scene => scene.CreateObject("Menu"));
        Engine.LoadSceneNow(FirstScene);
        if (start)
        {
            Run(1);
        }
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public HeadlessHost Frames { get; }

    public JavaBridge Bridge { get; }

    public PreferencesStore Store => Engine.Preferences;

    public AdsMgr Manager { get; private set; } = null!;

    /// <summary>The host calls made so far, as text, for example <c>showWaterFallPatchAd(10001)</c>.</summary>
    public List<string> Calls => Bridge.Calls.Select(c => c.ToString()).ToList();

    /// <summary>The manager's own log lines, without their tag.</summary>
    public List<string> SdkLines => Log.Messages()
        .Where(m => m.StartsWith(AdsMgr.LogTag, StringComparison.Ordinal))
        .Select(m => m[AdsMgr.LogTag.Length..])
        .ToList();

    public void Run(int frames) => Frames.RunFrames(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds) => Run((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));

    /// <summary>Sends a host message to the manager and runs the frame that delivers it.</summary>
    public void Send(string handler, string text)
    {
        Engine.Messages.Post(AdsMgr.ManagerObjectName, handler, text);
        Run(1);
    }

    public static string Ad(string param, string type = "test") => $"{{\"type\":\"{type}\",\"param\":\"{param}\",\"msg\":\"ok\"}}";

    /// <summary>Marks the calls made so far, so a test looks only at those that follow.</summary>
    public void ForgetStartup() => StartupCalls = Bridge.Calls.Count;

    public int StartupCalls { get; private set; }

    public List<string> CallsSinceStartup => Calls.Skip(StartupCalls).ToList();
}
