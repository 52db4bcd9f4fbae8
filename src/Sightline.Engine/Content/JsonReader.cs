/*
 * Pairs one JSON element with its file and its place there, so that a failed check throws a
 * DataFileException pointing at the offending spot. RequireObject belongs before the lookups by
 * name, because System.Text.Json throws its own InvalidOperationException when asked for a
 * property of something that is not an object. Array passes the file on and extends the place for
 * each element, so nested data is read through the same checks.
 */
using System.Text.Json;

namespace Sightline.Engine.Content;

/// <summary>Small checked accessors over a JSON object, whose errors name the file and the place.</summary>
public readonly struct JsonReader
{
    public JsonReader(string file, JsonElement element, string place)
    {
        File = file;
        Element = element;
        Place = place;
    }

    public string File { get; }

    public JsonElement Element { get; }

    public string Place { get; }

    public DataFileException Error(string problem, string? at = null) => new(File, at ?? Place, problem);

    public JsonReader RequireObject()
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error("expected an object");
        return this;
    }

    /// <summary>Refuses properties outside <paramref name="known"/> (a misspelt key would otherwise be ignored silently).</summary>
    public void OnlyKnown(params string[] known)
    {
        foreach (JsonProperty p in Element.EnumerateObject())
        {
            // Names are compared exactly, case included. System.Array is written in full because
            // Array alone means the method below.
            if (p.Name == "$schema" || System.Array.IndexOf(known, p.Name) >= 0) continue;
            throw Error($"unknown property \"{p.Name}\" (expected one of: {string.Join(", ", known)})", Child(p.Name));
        }
    }

    /// <summary>
    /// The root has an empty place, so "tag" stays "tag" there, while under "objects[0]" it becomes
    /// "objects[0].tag".
    /// </summary>
    public string Child(string name) => Place.Length == 0 ? name : $"{Place}.{name}";

    public bool Has(string name) => Element.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Unlike Has, this hands back an explicit JSON null as an element, so callers must check its
    /// ValueKind.
    /// </summary>
    public JsonElement? Get(string name) => Element.TryGetProperty(name, out JsonElement v) ? v : null;

    public string RequireString(string name)
    {
        // An absent key has no place of its own, so the error points at the owning object; a null
        // or blank value is reported at the key.
        if (!Element.TryGetProperty(name, out JsonElement v)) throw Error($"missing \"{name}\"");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Error($"\"{name}\" must be a non-empty text", Child(name));
        return v.GetString()!;
    }

    public string OptionalString(string name, string fallback)
    {
        if (!Element.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Error($"\"{name}\" must be a text", Child(name));
        return v.GetString()!;
    }

    public bool OptionalBool(string name, bool fallback)
    {
        if (!Element.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"\"{name}\" must be true or false", Child(name));
        return v.GetBoolean();
    }

    public int OptionalInt(string name, int fallback)
    {
        if (!Element.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 1.5 or 3000000000.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Error($"\"{name}\" must be a whole number", Child(name));
        return i;
    }

    /// <summary>
    /// An iterator: nothing is checked, and no error thrown, until the caller enumerates the
    /// result.
    /// </summary>
    public IEnumerable<JsonReader> Array(string name, bool required = false)
    {
        if (!Element.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw Error($"missing \"{name}\"");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Error($"\"{name}\" must be an array", Child(name));
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            yield return new JsonReader(File, item, $"{Child(name)}[{i}]");
            i++;
        }
    }
}
