using Sightline.Engine.Input;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// The key enumeration as graphs see it: every key in ascending numeric order, with the exact name each one is
/// saved under. Built once, so per-frame code turns keys into names and back without formatting or parsing.
/// </summary>
internal static class KeyNames
{
    /// <summary>Every key, in ascending numeric order.</summary>
    public static readonly KeyCode[] All = Enum.GetValues<KeyCode>();

    // Indexed by the key's numeric value; the values are sparse, so gaps hold null.
    private static readonly string[] NameByValue = BuildNames();

    private static readonly Dictionary<string, KeyCode> KeyByName = BuildLookup();

    /// <summary>The saved name of a key of the enumeration.</summary>
    public static string NameOf(KeyCode key) => NameByValue[(int)key];

    /// <summary>The key named exactly <paramref name="name"/> (case-sensitive; numbers are not names).</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        if (name is null)
        {
            key = KeyCode.None;
            return false;
        }
        return KeyByName.TryGetValue(name, out key);
    }

    private static string[] BuildNames()
    {
        // GetNames and GetValues walk the enumeration in the same (numeric) order; pairing them avoids
        // ToString, which would have to pick between aliases if the enumeration ever gained one.
        string[] names = Enum.GetNames<KeyCode>();
        var table = new string[(int)All[^1] + 1];
        for (int i = 0; i < All.Length; i++) table[(int)All[i]] = names[i];
        return table;
    }

    private static Dictionary<string, KeyCode> BuildLookup()
    {
        string[] names = Enum.GetNames<KeyCode>();
        var lookup = new Dictionary<string, KeyCode>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) lookup[names[i]] = All[i];
        return lookup;
    }
}
