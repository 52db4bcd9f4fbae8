namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>Picks the format of a diagram from the command line and writes it.</summary>
internal static class DiagramFormats
{
    /// <summary>The format named, else the one the output file's ending says, else dot.</summary>
    /// <exception cref="UsageException">A format that is none of dot, mermaid and svg.</exception>
    public static DiagramFormat Choose(string? name, string? outFile) => name switch
    {
        "dot" => DiagramFormat.Dot,
        "mermaid" => DiagramFormat.Mermaid,
        "svg" => DiagramFormat.Svg,
        null => Path.GetExtension(outFile ?? "").ToLowerInvariant() switch
        {
            ".svg" => DiagramFormat.Svg,
            ".mmd" or ".mermaid" => DiagramFormat.Mermaid,
            _ => DiagramFormat.Dot,
        },
        _ => throw new UsageException($"--format: expected dot, mermaid or svg, not \"{name}\""),
    };

    public static string Write(DiagramFormat format, GraphDiagram diagram) => format switch
    {
        DiagramFormat.Mermaid => MermaidDiagram.Write(diagram),
        DiagramFormat.Svg => SvgDiagram.Write(diagram),
        _ => DotDiagram.Write(diagram),
    };
}
