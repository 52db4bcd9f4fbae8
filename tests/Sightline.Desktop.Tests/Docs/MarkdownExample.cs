using System.Text.RegularExpressions;

namespace Sightline.Desktop.Tests.Docs;

/// <summary>
/// A ```json block of README.md or docs/*.md with the marker comment on the line before it:
/// <c>&lt;!-- example: KIND [content/FILE] --&gt;</c> names the loader that must accept it (and, with a file, the
/// shipped file it shows), <c>&lt;!-- fragment --&gt;</c> a block that is deliberately partial; an unmarked block has
/// neither.
/// </summary>
public sealed partial record MarkdownExample(string Document, int Line, string? Kind, string? ShippedFile, string Json)
{
    public const string Fragment = "fragment";

    public string Place => $"{Document}:{Line}";

    public override string ToString() => Place;

    /// <summary>The repository: the folder above the content folder the game uses.</summary>
    public static string Root => Path.GetDirectoryName(Engine.Content.ContentRoot.Locate().Directory)!;

    public static IEnumerable<string> Documents() =>
        new[] { "README.md" }.Concat(Directory.EnumerateFiles(Path.Combine(Root, "docs"), "*.md").Select(f => "docs/" + Path.GetFileName(f)).Order(StringComparer.Ordinal));

    public static IEnumerable<MarkdownExample> All() => Documents().SelectMany(Read);

    public static IEnumerable<MarkdownExample> Read(string document)
    {
        string[] lines = File.ReadAllLines(Path.Combine(Root, document));
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim() != "```json") continue;
            int start = i;
            var body = new List<string>();
            for (i++; i < lines.Length && lines[i].Trim() != "```"; i++) body.Add(lines[i]);
            Match marker = start > 0 ? Marker().Match(lines[start - 1]) : Match.Empty;
            string? kind = marker.Success ? (marker.Groups["fragment"].Success ? Fragment : marker.Groups["kind"].Value) : null;
            string? file = marker.Groups["file"].Success ? marker.Groups["file"].Value : null;
            yield return new MarkdownExample(document, start + 1, kind, file, string.Join('\n', body));
        }
    }

    [GeneratedRegex(@"^\s*<!--\s*(?:(?<fragment>fragment)|example:\s*(?<kind>[a-z]+)(?:\s+(?<file>\S+))?)\s*-->\s*$")]
    private static partial Regex Marker();
}
