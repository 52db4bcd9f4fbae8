using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Sightline.Desktop.Tests.Fuzz;

/// <summary>
/// Makes broken variants of a content file, the ways files really break: a flipped bit (a bad disk, a bad merge), a
/// number out of any sensible range, a key deleted, a value of the wrong type. Driven by one seeded random source, so
/// a seed names its variants on every machine.
/// </summary>
public sealed partial class ContentMutator(Random random)
{
    /// <summary>Numbers that overflow floats and ints, that are negative where counts are expected, or that round to nothing.</summary>
    private static readonly string[] Extremes =
        ["1e39", "-1e39", "1e308", "-1", "-0", "0", "-2147483649", "2147483648", "99999999999999999999999", "1e-46", "\"NaN\"", "\"-Infinity\"", "3.5"];

    /// <summary>Values of every JSON type, swapped in for a value of another.</summary>
    private static readonly string[] Replacements = ["\"x\"", "\"\"", "7", "-3.25", "true", "null", "[]", "{}", "[1, 2, 3]", "{ \"var\": \"nothing\" }"];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>One variant of <paramref name="text"/> and what was done to it.</summary>
    public (string Text, string Mutation) Mutate(string text)
    {
        switch (random.Next(4))
        {
            case 0:
                return FlipBit(text);
            case 1:
                return SwapNumber(text) ?? FlipBit(text);
            case 2:
                return Structural(text, delete: true) ?? FlipBit(text);
            default:
                return Structural(text, delete: false) ?? FlipBit(text);
        }
    }

    private (string, string) FlipBit(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return ("{", "empty file given a brace");
        int at = random.Next(bytes.Length), bit = random.Next(8);
        bytes[at] ^= (byte)(1 << bit);
        // Invalid UTF-8 is part of the point: it is decoded here the way File.ReadAllText would, with replacement characters.
        return (Encoding.UTF8.GetString(bytes), $"bit {bit} of byte {at} flipped");
    }

    private (string, string)? SwapNumber(string text)
    {
        MatchCollection numbers = Number().Matches(text);
        if (numbers.Count == 0) return null;
        Match m = numbers[random.Next(numbers.Count)];
        string value = Extremes[random.Next(Extremes.Length)];
        return (text[..m.Index] + value + text[(m.Index + m.Length)..], $"number {m.Value} at {m.Index} replaced by {value}");
    }

    private (string, string)? Structural(string text, bool delete)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: Lenient);
        }
        catch (JsonException)
        {
            return null;
        }
        var slots = new List<(JsonNode Parent, string? Key, int Index, string Path)>();
        Collect(root, "$", slots);
        if (delete) slots.RemoveAll(s => s.Key is null);
        if (root is null || slots.Count == 0) return null;
        var (parent, key, index, path) = slots[random.Next(slots.Count)];
        if (delete)
        {
            parent.AsObject().Remove(key!);
            return (root.ToJsonString(), $"key {path} deleted");
        }
        string replacement = Replacements[random.Next(Replacements.Length)];
        JsonNode? value = JsonNode.Parse(replacement);
        if (key is not null) parent.AsObject()[key] = value;
        else parent.AsArray()[index] = value;
        return (root.ToJsonString(), $"value {path} replaced by {replacement}");
    }

    private static void Collect(JsonNode? node, string path, List<(JsonNode, string?, int, string)> slots)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o.ToList())
            {
                slots.Add((o, key, -1, $"{path}.{key}"));
                Collect(child, $"{path}.{key}", slots);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                slots.Add((a, null, i, $"{path}[{i}]"));
                Collect(a[i], $"{path}[{i}]", slots);
            }
        }
    }

    [GeneratedRegex(@"-?\b\d+(?:\.\d+)?(?:[eE][-+]?\d+)?\b")]
    private static partial Regex Number();
}
