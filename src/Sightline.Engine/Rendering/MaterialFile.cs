/*
 * Turns material JSON into a new Material, or throws at the first problem it meets. Load fetches
 * the text through the content root and hands it to Parse, which reads the root object key by key
 * and passes shader, colour and asset values to the private readers. The shader is settled first,
 * because the default for transparency depends on it. Ranges are checked here before the Material
 * setters see them, so a bad number is reported with its place in the file and not as an argument
 * exception.
 */
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Reads material files (<c>content/materials/*.material.json</c>; the format is described in docs/materials.md).
/// Every problem is a <see cref="DataFileException"/> naming the file and the place, and nothing half-read is returned.
/// </summary>
public static class MaterialFile
{
    public const string Extension = ".material.json";

    /// <summary>
    /// The names accepted without a slash. Matching is by exact case, so "Lit" is refused.
    /// </summary>
    private static readonly string[] BuiltInShaders = { Material.LitShader, Material.UnlitShader, Material.TransparentShader };

    private const string ColorForm = "\"color\" must be [r, g, b] or [r, g, b, a] with numbers of 0 or more, or \"#RRGGBB\" or \"#RRGGBBAA\"";

    public static Material Load(ContentRoot content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Parse(JsonFiles.ReadContent(content, path), path, content);
    }

    /// <summary>Reads material JSON; <paramref name="file"/> names it in errors, and asset paths are checked against <paramref name="content"/>.</summary>
    public static Material Parse(string json, string file, ContentRoot content)
    {
        using JsonDocument doc = JsonFiles.Parse(json, file);
        // The document is disposed when Parse returns, so only copied strings, numbers and flags
        // may go into the material, not a JsonElement.
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        root.OnlyKnown("name", "shader", "color", "texture", "tiling", "floats", "transparent", "renderQueue");

        string name = root.OptionalString("name", "");
        // A missing or empty name falls back to the file's: "materials/cone_idle.material.json"
        // becomes "cone_idle".
        var material = new Material(name.Length > 0 ? name : ContentJson.BaseName(file, Extension))
        {
            Shader = ReadShader(root, content),
        };
        // Needs Shader already set. An explicit false wins even with the "transparent" shader, and
        // the default draw order then stays 2000 instead of 3000.
        material.Transparent = root.OptionalBool("transparent", material.Shader == Material.TransparentShader);
        // An absent or null colour keeps the material's default white.
        if (root.Get("color") is { ValueKind: not JsonValueKind.Null } color) material.Color = ReadColor(root, color);
        if (root.Has("texture")) material.MainTexture = ReadAsset(root, "texture", content);
        if (root.Has("tiling"))
        {
            if (root.Get("tiling") is not { } t || ContentValueReader.Finite(t) is not { } tiling || tiling < 0f)
                throw root.Error("\"tiling\" must be 0 (the mesh's own texture coordinates) or a number of metres per repeat of the texture", root.Child("tiling"));
            material.Tiling = tiling;
        }
        if (root.Get("floats") is { ValueKind: not JsonValueKind.Null } floats)
        {
            if (floats.ValueKind != JsonValueKind.Object) throw root.Error("\"floats\" must be an object of property names and numbers", root.Child("floats"));
            foreach (JsonProperty p in floats.EnumerateObject())
            {
                string place = $"{root.Child("floats")}.{p.Name}";
                // SetFloat would throw an ArgumentException on an empty name, which could not
                // point to the file.
                if (p.Name.Length == 0) throw root.Error("a float property needs a name", root.Child("floats"));
                if (ContentValueReader.Finite(p.Value) is not { } value) throw root.Error("expected a finite number", place);
                material.SetFloat(p.Name, value);
            }
        }
        if (root.Has("renderQueue"))
        {
            int queue = root.OptionalInt("renderQueue", -1);
            // The property takes -1 as "use the default", but a file may not write it: leaving the
            // key out does that.
            if (queue is < 0 or > Material.MaxQueue)
                throw root.Error($"\"renderQueue\" must be from 0 to {Material.MaxQueue}", root.Child("renderQueue"));
            material.RenderQueue = queue;
        }
        return material;
    }

    private static string ReadShader(JsonReader root, ContentRoot content)
    {
        string shader = root.OptionalString("shader", Material.LitShader);
        // A slash alone marks a content path; anything else must be a built-in name.
        if (shader.Contains('/')) return ReadAsset(root, "shader", content);
        if (Array.IndexOf(BuiltInShaders, shader) < 0)
        {
            throw root.Error($"unknown shader \"{shader}\" (expected one of: {string.Join(", ", BuiltInShaders)}, or the content path of a shader)",
                root.Child("shader"));
        }
        return shader;
    }

    private static Color ReadColor(JsonReader root, JsonElement e)
    {
        string place = root.Child("color");
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString()!, out Color hex)) throw root.Error(ColorForm, place);
            return hex;
        }
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) throw root.Error(ColorForm, place);
        Span<float> c = stackalloc float[4];
        // Three numbers leave alpha opaque: [1, 0.5, 0] gives (1, 0.5, 0, 1).
        c[3] = 1f;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Values above 1 pass. The index counts from 0, so a bad green is reported at [1].
            if (ContentValueReader.Finite(item) is not { } value || value < 0f) throw root.Error("expected a number of 0 or more", $"{place}[{i}]");
            c[i++] = value;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    // An asset reference: a path inside content/ that names an existing file, kept in its normalised relative form.
    private static string ReadAsset(JsonReader root, string key, ContentRoot content)
    {
        string place = root.Child(key);
        string path = root.OptionalString(key, "");
        if (!content.TryResolve(path, out string full, out string reason)) throw root.Error(reason, place);
        if (!File.Exists(full)) throw root.Error($"no file \"{path}\" in content/", place);
        // Made from the resolved path, not the text as written.
        return content.Relative(full);
    }
}
