using System.Text.Json;

namespace Sightline.Engine.Content;

/// <summary>Shared reading of the game's JSON data files: comments and trailing commas allowed, errors with line and column.</summary>
public static class JsonFiles
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a document; malformed JSON becomes a <see cref="DataFileException"/> naming the line and column.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            string place = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new DataFileException(file, place, "malformed JSON: " + FirstSentence(e.Message), e);
        }
        if (FindDuplicateKey(doc.RootElement) is { } duplicate)
        {
            doc.Dispose();
            throw new DataFileException(file, duplicate.Place, DuplicateKeyProblem(duplicate.Key));
        }
        return doc;
    }

    /// <summary>The refusal of a key an object gives twice, in the words every file kind uses.</summary>
    public static string DuplicateKeyProblem(string key) => $"a key given twice (\"{key}\"); give each key once";

    /// <summary>
    /// The first key an object in <paramref name="root"/> gives twice, with its place ("objects[0].tag"), or null.
    /// The JSON reader keeps both and the loaders would read whichever they meet, so a pasted block that repeats a
    /// key would change the data without a word.
    /// </summary>
    public static (string Place, string Key)? FindDuplicateKey(JsonElement root)
    {
        // The place is spelled out only for the duplicate found: building it for every key of every file made this
        // check a fifth of loading a graph.
        var path = new List<(string? Key, int Index)>();
        if (FindDuplicate(root, path) is not { } key) return null;
        var place = new System.Text.StringBuilder();
        foreach ((string? name, int index) in path)
        {
            if (name is null) place.Append('[').Append(index).Append(']');
            else place.Append(place.Length == 0 ? "" : ".").Append(name);
        }
        return (place.ToString(), key);
    }

    /// <summary>Objects with more keys than this are checked with a set; smaller ones, by comparing with the keys before.</summary>
    private const int LinearKeyCheck = 16;

    /// <summary>The duplicate key below <paramref name="e"/>, with <paramref name="path"/> left leading to it; null when there is none.</summary>
    private static string? FindDuplicate(JsonElement e, List<(string? Key, int Index)> path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            HashSet<string>? seen = null;
            int count = 0;
            foreach (JsonProperty p in e.EnumerateObject())
            {
                path.Add((p.Name, 0));
                if (IsRepeat(e, p.Name, count++, ref seen)) return p.Name;
                if (FindDuplicate(p.Value, path) is { } inner) return inner;
                path.RemoveAt(path.Count - 1);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                path.Add((null, i++));
                if (FindDuplicate(item, path) is { } inner) return inner;
                path.RemoveAt(path.Count - 1);
            }
        }
        return null;
    }

    /// <summary>Whether the object's key at <paramref name="position"/> repeats one of the keys before it.</summary>
    private static bool IsRepeat(JsonElement owner, string name, int position, ref HashSet<string>? seen)
    {
        if (seen is not null) return !seen.Add(name);
        if (position < LinearKeyCheck)
        {
            int i = 0;
            foreach (JsonProperty before in owner.EnumerateObject())
            {
                if (i++ == position) break;
                if (before.NameEquals(name)) return true;
            }
            return false;
        }
        seen = new HashSet<string>(StringComparer.Ordinal);
        int k = 0;
        foreach (JsonProperty before in owner.EnumerateObject())
        {
            if (k++ == position) break;
            seen.Add(before.Name);
        }
        return !seen.Add(name);
    }

    /// <summary>Reads a content file, refusing paths that leave the content folder and files too large or not regular (see <see cref="BoundedFile"/>).</summary>
    public static string ReadContent(ContentRoot content, string relativePath)
    {
        string full;
        try
        {
            full = content.Resolve(relativePath);
        }
        catch (ContentPathException e)
        {
            throw new DataFileException(relativePath, "", e.Reason);
        }
        if (!File.Exists(full)) throw new DataFileException(relativePath, "", "no such file in content/");
        if (!BoundedFile.TryReadText(full, BoundedFile.MaxContentBytes, out string text, out string problem))
            throw new DataFileException(relativePath, "", problem);
        return text;
    }

    private static string FirstSentence(string message)
    {
        // The reader appends its own zero-based position and path; the place already says where.
        foreach (string tail in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd(' ', '|');
    }
}
