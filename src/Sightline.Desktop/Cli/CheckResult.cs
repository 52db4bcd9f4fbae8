namespace Sightline.Desktop.Cli;

/// <summary>What `sightline check` found: each problem as one "file: place: problem" line, in the order found, no line twice.</summary>
internal sealed record CheckResult(IReadOnlyList<string> Problems, int Graphs, int Scenes);
