using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Content.Catalogue;

/// <summary>Default values written the way a data file would write them, so an author can copy them into one.</summary>
public static class ValueText
{
    public static string Of(object? value) => value switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => JsonSerializer.Serialize(s),
        Enum e => EnumValue(e),
        Vector2 v => $"[{Number(v.X)}, {Number(v.Y)}]",
        Vector3 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]",
        Quaternion q => $"[{Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)}]",
        Color c => $"[{Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)}]",
        IList list => list.Count == 0 ? "[]" : "[" + string.Join(", ", list.Cast<object?>().Select(Of)) + "]",
        ValueType when value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance) is { Length: > 0 } fields =>
            "{ " + string.Join(", ", fields.Select(f => $"\"{f.Name}\": {Of(f.GetValue(value))}")) + " }",
        _ => value.ToString() ?? "none",
    };

    /// <summary>Enumerations longer than this (the key codes) are not spelled out: the list would drown the table.</summary>
    public const int SpelledOutValues = 16;

    /// <summary>Files save enumerations by number; the name says what the number means.</summary>
    public static string EnumValue(Enum e) => $"{Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)} ({e})";

    /// <summary>"enum Space: 0 World, 1 Self": the numbers a file may give and what each means.</summary>
    public static string EnumKind(Type type)
    {
        if (Enum.GetValues(type).Length > SpelledOutValues) return $"enum {type.Name} (a number; {Enum.GetValues(type).Length} values)";
        IEnumerable<string> values = Enum.GetValues(type).Cast<Enum>()
            .Select(e => $"{Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)} {e}");
        return $"enum {type.Name}: {string.Join(", ", values)}";
    }

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
