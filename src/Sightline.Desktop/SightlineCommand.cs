using System.CommandLine;
using Sightline.Desktop.Cli;

namespace Sightline.Desktop;

/// <summary>The `sightline` command line: play (the default), simulate, check, actions and diagram.</summary>
internal static class SightlineCommand
{
    public static int Run(string[] args) => Run(args, CliOutput.Console);

    /// <summary>Runs one command line, writing results to <see cref="CliOutput.Out"/> and everything else to <see cref="CliOutput.Error"/>.</summary>
    public static int Run(string[] args, CliOutput output)
    {
        var root = new RootCommand("Sightline: the game, and its tools for running scenes headless and checking content")
        {
            PlayCommand.Create(output),
            SimulateCommand.Create(output),
            CheckCommand.Create(output),
            ActionsCommand.Create(output),
            DiagramCommand.Create(output),
        };
        var playOptions = new PlayCommand.Options();
        playOptions.AddTo(root);
        root.SetAction(parse => PlayCommand.Run(output, () => playOptions.Read(parse)));

        ParseResult parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Usage mistakes are bad input like a broken file: a line each and exit 2, not the help page and exit 1,
            // which check uses for "problems found".
            foreach (var error in parse.Errors) output.Error.WriteLine($"sightline: {error.Message}");
            output.Error.WriteLine($"Run 'sightline {CommandPath(parse)}--help' for the options.");
            return ExitCodes.BadInput;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output.Out, Error = output.Error, EnableDefaultExceptionHandler = false });
    }

    private static string CommandPath(ParseResult parse) =>
        parse.CommandResult.Command is RootCommand ? "" : parse.CommandResult.Command.Name + " ";
}
