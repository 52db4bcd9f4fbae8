using System.Globalization;
using System.Text.Json;

namespace Sightline.Gameplay.Settings;

/// <summary>
/// One setting of the settings file: its key, its kind and range, and how it reaches the settings object. Reading
/// and writing walk the table of these, so every setting is checked by the same rules.
/// </summary>
internal sealed class SettingField
{
    private enum Kind { Number, Whole, Flag }

    private readonly Kind kind;
    private readonly double min, max;
    private readonly Func<UserSettings, double> get;
    private readonly Action<UserSettings, double> set;

    private SettingField(string name, Kind kind, double min, double max, Func<UserSettings, double> get, Action<UserSettings, double> set)
    {
        Name = name;
        this.kind = kind;
        this.min = min;
        this.max = max;
        this.get = get;
        this.set = set;
    }

    /// <summary>The key in the file.</summary>
    public string Name { get; }

    public static SettingField Number(string name, double min, double max, Func<UserSettings, float> get, Action<UserSettings, float> set) =>
        new(name, Kind.Number, min, max, s => get(s), (s, v) => set(s, (float)v));

    public static SettingField Whole(string name, int min, int max, Func<UserSettings, int> get, Action<UserSettings, int> set) =>
        new(name, Kind.Whole, min, max, s => get(s), (s, v) => set(s, (int)v));

    public static SettingField Flag(string name, Func<UserSettings, bool> get, Action<UserSettings, bool> set) =>
        new(name, Kind.Flag, 0, 1, s => get(s) ? 1 : 0, (s, v) => set(s, v != 0));

    /// <summary>
    /// Takes the value from the file into <paramref name="settings"/>. A value of the wrong kind, or a number that is
    /// not finite or not whole where it must be, is refused (the setting keeps its default); one outside the range is
    /// brought to the nearest end. Either way the problem names the key.
    /// </summary>
    public void Read(JsonElement value, UserSettings settings, string file, List<string> problems)
    {
        string at = $"{file}: {Name}";
        if (kind == Kind.Flag)
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) set(settings, value.GetBoolean() ? 1 : 0);
            else problems.Add($"{at}: expected true or false, found {Describe(value)}; kept {Text(get(settings))}");
            return;
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            problems.Add($"{at}: expected a finite number, found {Describe(value)}; kept {Text(get(settings))}");
            return;
        }
        if (kind == Kind.Whole && number != Math.Floor(number))
        {
            problems.Add($"{at}: expected a whole number, found {Text(number)}; kept {Text(get(settings))}");
            return;
        }
        double kept = Math.Clamp(number, min, max);
        if (kept != number)
            problems.Add($"{at}: {Text(number)} is outside {Text(min)} to {Text(max)}; using {Text(kept)}");
        set(settings, kept);
    }

    public void Write(Utf8JsonWriter writer, UserSettings settings)
    {
        double v = get(settings);
        switch (kind)
        {
            case Kind.Flag: writer.WriteBoolean(Name, v != 0); break;
            case Kind.Whole: writer.WriteNumber(Name, (int)v); break;
            // Through float, so 0.6 is written as 0.6 and not as the double nearest the float.
            default: writer.WriteNumber(Name, (float)v); break;
        }
    }

    // Settings are floats: shown as floats, so 0.6 reads 0.6; a number too large for one is shown as it was written.
    private string Text(double v) =>
        kind == Kind.Flag ? (v != 0 ? "true" : "false")
        : Math.Abs(v) <= float.MaxValue ? ((float)v).ToString(CultureInfo.InvariantCulture)
        : v.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
