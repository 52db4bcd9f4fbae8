using System.Text.Json;
using Sightline.Engine.Input;

namespace Sightline.Engine.Content;

/// <summary>
/// The one set of rules for the values content files hold, whatever the file kind: numbers are finite floats (a
/// number beyond float's range would load as infinity and spread through every sum it enters), vectors and colours
/// are arrays of them, key names are spelt exactly as the key list spells them, and asset paths stay inside the
/// content folder, links included. Every refusal names the file and the place.
/// </summary>
public static class ContentValueReader
{
    /// <summary>The element as a finite float, or null when it is not a number or does not fit a float.</summary>
    public static float? Finite(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return null;
        float f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    /// <summary>True for a JSON number that a float cannot hold (1e39): the case every reader refuses, even where a wrong kind is only stale.</summary>
    public static bool IsBeyondRange(JsonElement e) => e.ValueKind == JsonValueKind.Number && Finite(e) is null;

    /// <summary>The refusal of a number a float cannot hold, in the words every file kind uses.</summary>
    public static DataFileException BeyondRange(string file, string place, JsonElement e) =>
        new(file, place, $"expected a finite number, found the number {e.GetRawText()}");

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

    private static readonly Dictionary<string, KeyCode> KeysByName = KeyNames(StringComparer.Ordinal);
    private static readonly Dictionary<string, KeyCode> KeysByNameIgnoringCase = KeyNames(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A key by its name, spelt exactly as <see cref="KeyCode"/> spells it ("LeftShift"). Scenes and input scripts
    /// share this rule, so a name that works in one works in the other; a name right but for its case is refused
    /// with the spelling it needs. "None" and numbers are no key names.
    /// </summary>
    public static bool TryKey(string name, out KeyCode key, out string problem)
    {
        problem = "";
        if (KeysByName.TryGetValue(name, out key) && key != KeyCode.None) return true;
        string hint = KeysByNameIgnoringCase.TryGetValue(name, out KeyCode near) && near != KeyCode.None
            ? $" (key names are case-sensitive: did you mean \"{near}\"?)"
            : "";
        problem = $"unknown key \"{name}\"{hint}";
        key = KeyCode.None;
        return false;
    }

    private static Dictionary<string, KeyCode> KeyNames(StringComparer comparer)
    {
        var names = new Dictionary<string, KeyCode>(comparer);
        foreach (KeyCode key in Enum.GetValues<KeyCode>()) names.TryAdd(key.ToString(), key);
        return names;
    }

    /// <summary>
    /// Why <paramref name="path"/> may not be an asset path, or null when it may: checked against the content folder
    /// (its links included) when there is one, else by its form alone (a NUL, an absolute path, a drive, "..").
    /// </summary>
    public static string? AssetPathProblem(ContentRoot? content, string path)
    {
        if (content is not null) return content.TryResolve(path, out _, out string reason) ? null : reason;
        return ContentRoot.FormProblem(path);
    }

    /// <summary>How a value reads in an error: the text "x", the number 3, true, an array.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
