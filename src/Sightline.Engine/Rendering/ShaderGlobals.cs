using Sightline.Engine.Core;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Float values every shader can read by name ("WindSpeed", say), one store per world. Each name gets a slot the
/// first time it is set and keeps it, so the window can look a program's uniform up once per slot and then send
/// values by slot; setting a name that already has a slot allocates nothing.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly List<float> values = new();

    /// <summary>The number of names set so far; slots run from 0 to Count − 1 in the order the names first appeared.</summary>
    public int Count => names.Count;

    /// <summary>Goes up by one whenever a value changes or a name is added; compare for inequality only.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (slots.TryGetValue(name, out int slot))
        {
            if (values[slot].Equals(value)) return;
            values[slot] = value;
        }
        else
        {
            slots[name] = names.Count;
            names.Add(name);
            values.Add(value);
        }
        Version = unchecked(Version + 1);
    }

    /// <summary>The value of the name, or 0 when it was never set.</summary>
    public float GetFloat(string name) => slots.TryGetValue(name, out int slot) ? values[slot] : 0f;

    public bool TryGetFloat(string name, out float value)
    {
        if (slots.TryGetValue(name, out int slot))
        {
            value = values[slot];
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>The name that owns <paramref name="slot"/>.</summary>
    public string NameAt(int slot) => names[slot];

    /// <summary>The value in <paramref name="slot"/>.</summary>
    public float ValueAt(int slot) => values[slot];
}
