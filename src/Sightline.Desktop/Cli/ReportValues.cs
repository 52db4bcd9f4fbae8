using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Desktop.Cli;

/// <summary>
/// How values appear in a simulate report: numbers rounded to <see cref="Decimals"/> places, vectors and colours as
/// arrays, objects as their path, none as null. Values are converted when a snapshot is taken, so later frames
/// cannot change a snapshot already made (an array variable refilled, an object renamed or destroyed).
/// </summary>
internal static class ReportValues
{
    /// <summary>Four places keep a report stable across platforms' last-bit differences and still show a millimetre.</summary>
    public const int Decimals = 4;

    public static JsonNode? From(object? value) => value switch
    {
        null => null,
        float f => Number(f),
        double d => Number(d),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        Vector2 v => Numbers(v.X, v.Y),
        Vector3 v => Numbers(v.X, v.Y, v.Z),
        Vector4 v => Numbers(v.X, v.Y, v.Z, v.W),
        Quaternion q => Numbers(q.X, q.Y, q.Z, q.W),
        Color c => Numbers(c.R, c.G, c.B, c.A),
        GameObject o => GameObject.IsAlive(o) ? JsonValue.Create(o.Transform.Path) : null,
        Component c => c.IsDestroyed || !GameObject.IsAlive(c.GameObject) ? null : JsonValue.Create(c.GameObject.Transform.Path),
        Enum e => JsonValue.Create(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)),
        IEnumerable items => List(items),
        _ => JsonValue.Create(value.ToString()),
    };

    /// <summary>
    /// A number rounded half to even. JSON has no NaN or infinity, and null already means "none", so those are
    /// written as the texts "NaN", "Infinity" and "-Infinity": a report reader sees the fault instead of a gap.
    /// </summary>
    public static JsonNode Number(double value)
    {
        if (double.IsNaN(value)) return JsonValue.Create("NaN");
        if (double.IsInfinity(value)) return JsonValue.Create(value > 0 ? "Infinity" : "-Infinity");
        double rounded = Math.Round(value, Decimals, MidpointRounding.ToEven);
        // -0 reads as a difference in a diff of two reports where there is none.
        return JsonValue.Create(rounded == 0 ? 0d : rounded);
    }

    public static JsonArray Vector(Vector3 v) => Numbers(v.X, v.Y, v.Z);

    /// <summary>Euler angles in [0, 360): rounding may carry 359.99999 up to 360, which is written as 0.</summary>
    public static JsonArray Angles(Vector3 degrees) => new(Angle(degrees.X), Angle(degrees.Y), Angle(degrees.Z));

    private static JsonNode Angle(float degrees)
    {
        double rounded = Math.Round((double)degrees, Decimals, MidpointRounding.ToEven);
        return Number(rounded >= 360d ? rounded - 360d : rounded);
    }

    private static JsonArray Numbers(params float[] components)
    {
        var array = new JsonArray();
        foreach (float c in components) array.Add(Number(c));
        return array;
    }

    private static JsonArray List(IEnumerable items)
    {
        var array = new JsonArray();
        foreach (object? item in items) array.Add(From(item));
        return array;
    }
}
