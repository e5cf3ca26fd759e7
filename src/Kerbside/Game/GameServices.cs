using Kerbside.Platform.Hosting;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;

namespace Kerbside.Game;

/// <summary>
/// The services the scripts reach outside their scene, held by the engine for the whole run:
/// the preferences store. The launcher adds it before the first scene loads; test fixtures add
/// their own (usually an in-memory store), so parallel engines never share one.
/// </summary>
public sealed class GameServices : IEngineSystem
{
    public const string PreferencesFileName = "preferences.json";

    public GameServices(PreferencesStore preferences)
    {
        Preferences = preferences;
    }

    public PreferencesStore Preferences { get; }

    public static GameServices Of(Engine engine) =>
        engine.GetSystem<GameServices>()
        ?? throw new InvalidOperationException("The game services are missing: add a GameServices system to the engine before loading a scene.");

    /// <summary>The preferences store of the engine that runs <paramref name="component"/>.</summary>
    public static PreferencesStore PreferencesOf(Component component) => Of(component.Engine).Preferences;
}
