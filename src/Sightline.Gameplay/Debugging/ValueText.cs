/*
 * Turns a boxed variable value into the short text that MachineView.Refresh puts after "name = ",
 * choosing the format by the value's runtime type.
 */
using System.Globalization;
using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Debugging;

/// <summary>A variable's value as the debugger shows it: short, and the same on every machine (invariant culture).</summary>
public static class ValueText
{
    /// <summary>
    /// The first matching arm wins, so float, the vectors and Quaternion must stay above
    /// IFormattable, which matches them too but would not round: 1.23456f gives 1.235 here. The
    /// quotes keep a string "none" distinct from null.
    /// </summary>
    public static string Of(object? value) => value switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => '"' + s + '"',
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X:0.##}, {q.Y:0.##}, {q.Z:0.##}, {q.W:0.##})"),
        GameObject o => o.IsDestroyed ? "destroyed" : o.Name,
        Array a => $"[{a.Length} items]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
