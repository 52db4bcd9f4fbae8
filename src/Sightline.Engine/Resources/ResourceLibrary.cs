namespace Sightline.Engine.Resources;

/// <summary>
/// Assets reachable by a resource path such as "Prefab/ConeCollider". Paths are compared exactly.
/// Providers let a resource be built the first time it is asked for (a generated mesh, a template object).
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> providers = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => loaded[path] = asset;

    /// <summary>Registers a factory that builds the resource on first use.</summary>
    public void RegisterProvider(string path, Func<object> provider) => providers[path] = provider;

    public bool Contains(string path) => loaded.ContainsKey(path) || providers.ContainsKey(path);

    /// <summary>The resource at the path when it is of the kind, otherwise null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!loaded.TryGetValue(path, out object? asset))
        {
            if (!providers.TryGetValue(path, out var provider)) return null;
            asset = provider();
            loaded[path] = asset;
        }
        return asset as T;
    }

    public IEnumerable<string> Paths => loaded.Keys.Concat(providers.Keys).Distinct(StringComparer.Ordinal);
}
