using Kerbside.Content;
using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.Platform.Bridge;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Tests.DesktopHost;

/// <summary>
/// The whole game from its first scene, headless, with the desktop host attached and an
/// automatic user answering it: what a headless run of the game does, in 1/60 s frames.
/// </summary>
internal sealed class GameRunFixture
{
    public GameRunFixture(AutomaticUser user, AdFill fill = AdFill.Always, bool physics = false)
    {
        Levels.levelnum = 0;
        Levelscity.levelnum = 0;
        RotateBus.selectedCar = 0;
        AdsMgr.ins = null!;
        Log = new Log(writeToConsole: false);
        Engine = new Engine(Log) { PropagateExceptions = true };
        Engine.Preferences = PreferencesStore.InMemory(Log);
        if (physics)
        {
            PhysicsSystem.Install(Engine);
        }

        SceneCatalog.RegisterAll(Engine);
        Engine.AddSystem(new JavaBridge(Log));
        Engine.Services.Add(new SdkBuildSettings());
        Host = DesktopSdkHost.Install(Engine, new HostSettings { User = user, Fill = fill });
        Frames = new HeadlessHost(Engine);
        Engine.LoadSceneNow(SceneNames.Loading);
        Run(1);
    }

    public Log Log { get; }

    public Engine Engine { get; }

    public DesktopSdkHost Host { get; }

    public HeadlessHost Frames { get; }

    public JavaBridge Bridge => Engine.GetSystem<JavaBridge>()!;

    public int Coins => Engine.Preferences.GetInt("score");

    /// <summary>The ad calls made so far (slot set-up and channel left out).</summary>
    public List<string> AdCalls => Bridge.Calls.Select(c => c.ToString())
        .Where(c => !c.StartsWith("init", StringComparison.Ordinal) && c != "getChannel()")
        .ToList();

    public void Run(int frames) => Frames.RunFrames(frames);

    public void Advance(double seconds) => Run((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));

    /// <summary>From the loading screen through the menu into level <paramref name="level"/>, with the level's controls up.</summary>
    public void PlayLevel(int level)
    {
        Advance(3.2);
        Press("Play");
        Run(1);
        Press("Accept");
        Engine.CurrentScene.Objects.Select(o => o.GetComponent<Levels>()).First(l => l is not null)!.LevelSelection(level);
        // The level choice's ad holds game time, so the level loads once it has closed.
        for (int i = 0; i < 600 && Engine.CurrentScene.Name != SceneNames.Gameplay; i++)
        {
            Run(1);
        }

        Assert.Equal(SceneNames.Gameplay, Engine.CurrentScene.Name);
        Advance(4);
    }

    /// <summary>Presses the active button of that name, as a click on it would.</summary>
    public void Press(string name)
    {
        GameObject target = Engine.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}' in scene '{Engine.CurrentScene.Name}'. Host: {Host.Describe()}");
        Assert.True(target.GetComponent<UiButton>()!.Press(), $"The button '{name}' could not be pressed.");
    }

    public GameObject Object(string name) =>
        Engine.CurrentScene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object named '{name}'.");
}
