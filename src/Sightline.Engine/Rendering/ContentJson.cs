using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Engine.Rendering;

/// <summary>Checked number reading shared by the material and mesh readers.</summary>
internal static class ContentJson
{
    /// <summary>The element as a finite float, or null when it is not a number or does not fit a float.</summary>
    public static float? Finite(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return null;
        float f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    /// <summary>Fills <paramref name="into"/> from an array of exactly as many finite numbers; false for anything else.</summary>
    public static bool TryFloats(JsonElement e, Span<float> into)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length) return false;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (Finite(item) is not { } f) return false;
            into[i++] = f;
        }
        return true;
    }

    public static Vector3 ReadVector3(JsonReader r)
    {
        Span<float> v = stackalloc float[3];
        if (!TryFloats(r.Element, v)) throw r.Error("expected an array of 3 finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector2 ReadVector2(JsonReader r)
    {
        Span<float> v = stackalloc float[2];
        if (!TryFloats(r.Element, v)) throw r.Error("expected an array of 2 finite numbers");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>The file name without its double extension: "materials/cone_idle.material.json" gives "cone_idle".</summary>
    public static string BaseName(string path, string extension)
    {
        string name = Path.GetFileName(path.Replace('\\', '/'));
        return name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? name[..^extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
