namespace Fruvo.Engine.Platform;

/// <summary>The platform facilities the host provides (publisher SDK, share sheet, ...), by interface.</summary>
public sealed class PlatformServices
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is provided by this host.");
}
