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
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            string place = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new DataFileException(file, place, "malformed JSON: " + FirstSentence(e.Message), e);
        }
    }

    /// <summary>Reads a content file, refusing paths that leave the content folder.</summary>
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
        return File.ReadAllText(full);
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
