/*
 * Connects the check command line to ContentChecker and turns its result into text and an exit
 * code. Create declares the arguments and hands the parsed values to Run, which opens the folder,
 * stops early when it holds neither data folder, and otherwise runs the checker. Problem lines and
 * the closing summary go to Out, while progress and a folder that cannot be opened go to Error.
 */
using System.CommandLine;
using Sightline.Engine.Content;
using Sightline.Gameplay.Session;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline check [DIR]`: every problem in the content folder, one line each, and a summary.</summary>
internal static class CheckCommand
{
    public const string Name = "check";

    public static Command Create(CliOutput output)
    {
        // Zero is allowed, so leaving DIR out passes null on to OpenFolder.
        var directory = new Argument<string?>("DIR")
        {
            Description = "The content folder [default: the nearest \"content\" folder]",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Name each file on standard error as it is checked" };
        var command = new Command(Name, "Load every graph and scene, run the error checks and validate hooks, and list each problem with its file and place")
        {
            directory, verbose,
        };
        command.SetAction(parse => Run(output, parse.GetValue(directory), parse.GetValue(verbose)));
        return command;
    }

    private static int Run(CliOutput output, string? directory, bool verbose)
    {
        ContentRoot content;
        try
        {
            content = ContentArguments.OpenFolder(directory);
        }
        catch (SessionArgumentException e)
        {
            output.Error.WriteLine($"sightline {Name}: {e.Message}");
            return ExitCodes.BadInput;
        }

        // A folder that holds none of the game's data is most likely the wrong folder: "no problems" would mislead.
        if (!Directory.Exists(Path.Combine(content.Directory, ContentChecker.GraphsFolder)) && !Directory.Exists(Path.Combine(content.Directory, ContentChecker.ScenesFolder)))
        {
            // One of the two folders is enough to go on, because the checker counts a missing one
            // as zero files.
            output.Out.WriteLine($"check: no content found in {content.Directory}: it has no graphs/ and no scenes/ folder");
            return ExitCodes.Problems;
        }

        // A null writer silences progress, since the checker writes through a null-conditional
        // call.
        CheckResult result = new ContentChecker(content, verbose ? output.Error : null).Run();
        foreach (string problem in result.Problems) output.Out.WriteLine(problem);
        output.Out.WriteLine(Summary(result));
        return result.Problems.Count == 0 ? ExitCodes.Success : ExitCodes.Problems;
    }

    /// <summary>
    /// One graph, two scenes and three problems give "check: 1 graph and 2 scenes checked, 3
    /// problems".
    /// </summary>
    public static string Summary(CheckResult result)
    {
        string files = $"{Count(result.Graphs, "graph")} and {Count(result.Scenes, "scene")} checked";
        return result.Problems.Count == 0 ? $"check: {files}, no problems" : $"check: {files}, {Count(result.Problems.Count, "problem")}";
    }

    /// <summary>
    /// Only an "s" is added, so the noun must have a regular plural; zero gives "0 graphs".
    /// </summary>
    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
