/*
 * Builds a PostProcessProfile from JSON by descending one level per method: Load fetches the text,
 * Parse handles the root and adds settings for each effect, ReadSettings matches keys to
 * parameters, ReadParameter splits flag from value, and ReadValue picks a reader by the
 * parameter's class. Names are looked up in PostProcessEffects and in the settings objects
 * themselves, so a newly registered parameter is readable at once if ReadValue has a case for its
 * class. A JsonReader carries the file name and place down each level for error messages. The
 * profile stays local to Parse until it is complete, so a throw anywhere leaves the caller with
 * none.
 */
using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// Reads profile files (<c>content/profiles/*.profile.json</c>; the format is described in docs/post-processing.md).
/// Every problem is a <see cref="DataFileException"/> naming the file and the place, and nothing half-read is returned.
/// </summary>
public static class PostProcessProfileFile
{
    public const string Extension = ".profile.json";

    /// <summary>
    /// Shares one JSON object with the parameter names and is tested before them, so an effect
    /// parameter named exactly "active" could not be reached from a file.
    /// </summary>
    private const string ActiveKey = "active";
    private const string OverrideKey = "override";
    private const string ValueKey = "value";

    /// <summary>
    /// The path does three jobs: it locates the content, names the file in errors, and supplies the
    /// profile's name when the JSON gives none.
    /// </summary>
    public static PostProcessProfile Load(ContentRoot content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Parse(JsonFiles.ReadContent(content, path), path, content);
    }

    /// <summary>Reads profile JSON; <paramref name="file"/> names it in errors, and texture paths are checked against <paramref name="content"/>.</summary>
    public static PostProcessProfile Parse(string json, string file, ContentRoot content)
    {
        ArgumentNullException.ThrowIfNull(content);
        using JsonDocument doc = JsonFiles.Parse(json, file);
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        root.OnlyKnown("name", "effects");

        string name = root.OptionalString("name", "");
        var profile = new PostProcessProfile(name.Length > 0 ? name : BaseName(file));
        // Missing or null effects are valid and give a profile without settings; any other
        // non-object is an error.
        if (root.Get("effects") is not { ValueKind: not JsonValueKind.Null } effects) return profile;
        if (effects.ValueKind != JsonValueKind.Object) throw root.Error("\"effects\" must be an object of effect names and their settings", root.Child("effects"));
        foreach (JsonProperty e in effects.EnumerateObject())
        {
            var entry = new JsonReader(file, e.Value, $"{root.Child("effects")}.{e.Name}");
            Type type = PostProcessEffects.Find(e.Name)
                ?? throw entry.Error($"unknown effect \"{e.Name}\" (expected one of: {string.Join(", ", PostProcessEffects.All.Select(t => t.Name))})");
            // JsonDocument keeps repeated keys, so a second "Grain" arrives here. Without this
            // test, Add would throw an InvalidOperationException that names neither file nor
            // place.
            if (profile.Get(type) is not null) throw entry.Error($"{e.Name} is given twice");
            // Settings are attached before they are filled, so each real change moves the
            // profile's Version. A lone Grain with Intensity overridden at 0.5 ends at 3: one for
            // the attachment, one for the value, one for the flag.
            ReadSettings(profile.Add(type), entry, content);
        }
        return profile;
    }

    private static void ReadSettings(EffectSettings settings, JsonReader entry, ContentRoot content)
    {
        if (entry.Element.ValueKind != JsonValueKind.Object)
            throw entry.Error($"the settings of {settings.EffectName} must be an object of \"{ActiveKey}\" and parameter names");
        // Catches any repeated key, "active" included; otherwise the later entry would silently
        // win.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in entry.Element.EnumerateObject())
        {
            string place = entry.Child(p.Name);
            if (!seen.Add(p.Name)) throw entry.Error($"\"{p.Name}\" is given twice", place);
            if (p.Name == ActiveKey)
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw entry.Error($"\"{ActiveKey}\" must be true or false", place);
                settings.Active = p.Value.GetBoolean();
                continue;
            }
            // Also finds "Enabled", which the base constructor registers as an ordinary parameter
            // with its own flag and value, unlike the plain true or false of "active".
            ParameterBase parameter = settings.Find(p.Name)
                ?? throw entry.Error($"{settings.EffectName} has no parameter \"{p.Name}\" (expected \"{ActiveKey}\" or one of: {string.Join(", ", settings.Parameters.Select(x => x.Name))})", place);
            ReadParameter(parameter, new JsonReader(entry.File, p.Value, place), content);
        }
    }

    private static void ReadParameter(ParameterBase parameter, JsonReader entry, ContentRoot content)
    {
        if (entry.Element.ValueKind != JsonValueKind.Object)
            throw entry.Error($"a parameter is an object {{\"{OverrideKey}\": true or false, \"{ValueKey}\": its value}}");
        entry.OnlyKnown(OverrideKey, ValueKey);
        // A missing flag means off, so {"value": 0.5} stores 0.5 but the renderer does not use it.
        bool overrideState = entry.OptionalBool(OverrideKey, false);
        // Without a value the parameter keeps its constructor default, so {"override": true} alone
        // puts that default into effect.
        if (entry.Get(ValueKey) is { } value)
        {
            var at = new JsonReader(entry.File, value, entry.Child(ValueKey));
            ReadValue(parameter, at, content);
        }
        parameter.Override = overrideState;
    }

    /// <summary>
    /// Values are checked for kind, not for slider range: a Grain Intensity of 5 loads although its
    /// documented range ends at 1. A new parameter class needs a case here, or files that set its
    /// value fail in the default branch.
    /// </summary>
    private static void ReadValue(ParameterBase parameter, JsonReader at, ContentRoot content)
    {
        JsonElement e = at.Element;
        switch (parameter)
        {
            case FloatParameter f:
                f.Value = Finite(at);
                break;
            case IntParameter i:
                // The kind is tested first because TryGetInt32 throws on anything but a number;
                // for 10.5 or 3000000000 it returns false, which leads to the same message.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int whole)) throw at.Error($"{parameter.Name} takes a whole number, found {Describe(e)}");
                i.Value = whole;
                break;
            case BoolParameter b:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw at.Error($"{parameter.Name} takes true or false, found {Describe(e)}");
                b.Value = e.GetBoolean();
                break;
            case ColorParameter c:
                c.Value = ReadColor(parameter, at);
                break;
            case Vector2Parameter v2:
            {
                Span<float> v = stackalloc float[2];
                ReadFloats(parameter, at, v, "[x, y]");
                v2.Value = new Vector2(v[0], v[1]);
                break;
            }
            case Vector4Parameter v4:
            {
                Span<float> v = stackalloc float[4];
                ReadFloats(parameter, at, v, "[x, y, z, w]");
                v4.Value = new Vector4(v[0], v[1], v[2], v[3]);
                break;
            }
            case TextureParameter t:
                t.Value = ReadTexture(parameter, at, content);
                break;
            // Matching the interface lets one case serve EnumParameter of every enumeration.
            case IEnumParameter en:
                en.IntValue = ReadEnum(parameter, en, at);
                break;
            default:
                throw at.Error($"{parameter.Name} has a kind profile files cannot hold ({parameter.ValueType.Name})");
        }
    }

    /// <summary>
    /// Numbers beyond range are tested first so that they get their own error instead of the
    /// general one.
    /// </summary>
    private static float Finite(JsonReader at)
    {
        if (ContentValueReader.IsBeyondRange(at.Element)) throw ContentValueReader.BeyondRange(at.File, at.Place, at.Element);
        if (ContentValueReader.Finite(at.Element) is not { } f) throw at.Error($"expected a finite number, found {Describe(at.Element)}");
        return f;
    }

    /// <summary>
    /// The span's length sets the exact count required, so a Vector2Parameter refuses three
    /// numbers. Errors name the failing item by its index.
    /// </summary>
    private static void ReadFloats(ParameterBase parameter, JsonReader at, Span<float> into, string form)
    {
        JsonElement e = at.Element;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
            throw at.Error($"{parameter.Name} takes {form}, found {Describe(e)}");
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            into[i] = Finite(new JsonReader(at.File, item, $"{at.Place}[{i}]"));
            i++;
        }
    }

    private static Color ReadColor(ParameterBase parameter, JsonReader at)
    {
        const string form = "[r, g, b], [r, g, b, a], \"#RRGGBB\" or \"#RRGGBBAA\"";
        JsonElement e = at.Element;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString()!, out Color hex)) throw at.Error($"{parameter.Name} takes {form}, found \"{e.GetString()}\"");
            return hex;
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) throw at.Error($"{parameter.Name} takes {form}, found {Describe(e)}");
        Span<float> c = stackalloc float[4];
        // Alpha starts opaque and is overwritten only by a fourth item: [1, 0.5, 0] gives alpha 1.
        c[3] = 1f;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            c[i] = Finite(new JsonReader(at.File, item, $"{at.Place}[{i}]"));
            i++;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    // A texture is named by its content path, checked to be a PNG image inside content/; null means none.
    private static string? ReadTexture(ParameterBase parameter, JsonReader at, ContentRoot content)
    {
        JsonElement e = at.Element;
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw at.Error($"{parameter.Name} takes the content path of a texture or null, found {Describe(e)}");
        // The path stored is the one TryCheck hands back, not the text from the file.
        if (!Rendering.TextureFile.TryCheck(content, e.GetString()!, out string texture, out string reason)) throw at.Error(reason);
        return texture;
    }

    // Enumerations are written by name ("Medium") or by number (1), as graphs store them.
    private static int ReadEnum(ParameterBase parameter, IEnumParameter en, JsonReader at)
    {
        JsonElement e = at.Element;
        // An undefined or fractional number falls through to the error at the end, which lists the
        // accepted values.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int number) && en.IsDefined(number)) return number;
        // Names are compared exactly first because Enum.Parse would also accept text such as "1".
        // "Medium" for KernelSize gives 1; "medium" is refused.
        if (e.ValueKind == JsonValueKind.String && Enum.GetNames(en.EnumType).Contains(e.GetString(), StringComparer.Ordinal))
            return Convert.ToInt32(Enum.Parse(en.EnumType, e.GetString()!), System.Globalization.CultureInfo.InvariantCulture);
        string known = string.Join(", ", Enum.GetValues(en.EnumType).Cast<object>()
            .Select(v => $"{v} ({Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)})"));
        throw at.Error($"{parameter.Name} takes a {en.EnumType.Name} value, by name or number: {known}; found {Describe(e)}");
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Removes the double extension whole: "profiles/night.profile.json" gives "night", where
    /// GetFileNameWithoutExtension alone would leave "night.profile". Backslashes are replaced
    /// because not every platform treats them as separators.
    /// </summary>
    private static string BaseName(string path)
    {
        string name = Path.GetFileName(path.Replace('\\', '/'));
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
