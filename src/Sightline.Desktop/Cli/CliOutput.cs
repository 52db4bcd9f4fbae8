namespace Sightline.Desktop.Cli;

/// <summary>
/// Where a command writes: <see cref="Out"/> for results (reports, problem lines) and <see cref="Error"/> for
/// progress and failures, so a report piped to a file never has a progress line in it. Tests pass string writers.
/// </summary>
internal sealed record CliOutput(TextWriter Out, TextWriter Error)
{
    public static CliOutput Console => new(System.Console.Out, System.Console.Error);
}
