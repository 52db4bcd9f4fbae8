namespace Sightline.Engine.Core;

/// <summary>A world's services by type. Hosts register the backends they have; code asks and copes with null.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public bool Remove<T>() where T : class => services.Remove(typeof(T));
}
