using System.CommandLine;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline play`: the game in a window. Listed now so the command tree is whole; the window host comes later.</summary>
internal static class PlayCommand
{
    public const string Name = "play";

    public const string NotBuilt = "sightline play needs the desktop host, which is not built yet; use simulate";

    public static Command Create(CliOutput output)
    {
        var command = new Command(Name, "Play the game in a window (the default command)") { SceneOption() };
        command.SetAction(_ => Run(output));
        return command;
    }

    /// <summary>`sightline` alone plays, so the root command takes the same options as play.</summary>
    public static Option<string?> SceneOption() => new("--scene") { Description = "The scene to start in", HelpName = "FILE" };

    public static int Run(CliOutput output)
    {
        output.Error.WriteLine(NotBuilt);
        return ExitCodes.Unavailable;
    }
}
