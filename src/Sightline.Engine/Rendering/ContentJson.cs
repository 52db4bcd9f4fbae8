using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Engine.Rendering;

/// <summary>What the material, mesh and terrain readers share beyond <see cref="ContentValueReader"/>: rows of a mesh, names from file names.</summary>
internal static class ContentJson
{
    // Mesh rows say which row is wrong, not which number: a row is one vertex to a designer.
    public static Vector3 ReadVector3(JsonReader r)
    {
        Span<float> v = stackalloc float[3];
        if (!ContentValueReader.TryFloats(r.Element, v)) throw r.Error("expected an array of 3 finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector2 ReadVector2(JsonReader r)
    {
        Span<float> v = stackalloc float[2];
        if (!ContentValueReader.TryFloats(r.Element, v)) throw r.Error("expected an array of 2 finite numbers");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>The file name without its double extension: "materials/cone_idle.material.json" gives "cone_idle".</summary>
    public static string BaseName(string path, string extension)
    {
        string name = Path.GetFileName(path.Replace('\\', '/'));
        return name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? name[..^extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
