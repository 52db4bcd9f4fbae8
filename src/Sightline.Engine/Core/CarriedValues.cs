namespace Sightline.Engine.Core;

/// <summary>
/// Whole numbers that outlive the running scene: the round a mission is on, say. A scene reads them when it loads and
/// writes them before it asks for the next one; nothing in a scene is kept across a load, so this is the one place a
/// count can go from one scene to the next. Keys are compared exactly.
/// </summary>
public sealed class CarriedValues
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when nothing was stored.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out int value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        values[key] = value;
    }

    /// <summary>Forgets the value, so the next read gets its fallback.</summary>
    public void Remove(string key) => values.Remove(key);
}
