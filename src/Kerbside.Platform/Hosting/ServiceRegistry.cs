namespace Kerbside.Platform.Hosting;

/// <summary>
/// Things the engine holds for the game that take no part in the frame (the settings a build
/// was made with, for example), one per type, looked up by type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> under its type, replacing one registered before.</summary>
    public void Add<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    public IEnumerable<object> All => _services.Values;
}
