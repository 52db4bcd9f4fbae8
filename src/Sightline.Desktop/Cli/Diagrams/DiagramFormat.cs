namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>The languages `sightline diagram` writes.</summary>
internal enum DiagramFormat
{
    Dot,
    Mermaid,
    Svg,
}
