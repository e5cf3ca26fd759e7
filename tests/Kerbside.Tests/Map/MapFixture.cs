using Kerbside.Content.Map;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Tests.Map;

/// <summary>Builds the map once in a live scene for the tests that only read it.</summary>
public sealed class MapFixture
{
    public MapFixture()
    {
        Engine = new Engine(new Log(writeToConsole: false)) { PropagateExceptions = true };
        BuiltMap? built = null;
        Engine.Scenes.Register("world", scene => built = MapBuilder.Build(scene));
        Engine.LoadSceneNow("world");
        Map = built!;
    }

    public Engine Engine { get; }

    public BuiltMap Map { get; }
}
