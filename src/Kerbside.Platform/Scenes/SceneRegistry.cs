namespace Kerbside.Platform.Scenes;

/// <summary>Scenes by name, each built by code. Several names may share one builder.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<Scene>? Find(string name) => _builders.GetValueOrDefault(name);
}
