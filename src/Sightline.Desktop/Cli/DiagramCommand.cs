/*
 * Loads one graph from the content folder and writes it as diagram text to Out or to a file.
 * Create passes the parsed options to Run, which picks the format, resolves the path, loads the
 * definition, converts it to a GraphDiagram and has DiagramFormats render that. Expected failures
 * at these steps surface as exceptions, which Run turns into a message on Error and the BadInput
 * code.
 */
using System.CommandLine;
using Sightline.Desktop.Cli.Diagrams;
using Sightline.Engine.Content;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Graphs;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline diagram GRAPH`: a graph's states and transitions as dot, Mermaid or SVG.</summary>
internal static class DiagramCommand
{
    public const string Name = "diagram";

    public static Command Create(CliOutput output)
    {
        var graph = new Argument<string>("GRAPH") { Description = "The graph file: content-relative (graphs/arena/guard_brain.json) or a path inside the content folder" };
        // Without the option the value stays null, which tells Choose to look at the ending of the
        // --out file.
        var format = new Option<string?>("--format") { Description = "dot, mermaid or svg [default: from the --out file's ending (.dot, .mmd, .svg), else dot]", HelpName = "dot|mermaid|svg" };
        var outFile = new Option<string?>("--out") { Description = "Write the diagram here instead of to standard output", HelpName = "FILE" };
        var content = new Option<string?>("--content") { Description = "The content folder [default: the nearest \"content\" folder]", HelpName = "DIR" };
        var command = new Command(Name, "Draw a graph's states, transitions, global transitions and start state")
        {
            graph, format, outFile, content,
        };
        command.SetAction(parse => Run(output, parse.GetValue(graph)!, parse.GetValue(format), parse.GetValue(outFile), parse.GetValue(content)));
        return command;
    }

    private static int Run(CliOutput output, string graphArgument, string? formatName, string? outFile, string? contentDirectory)
    {
        try
        {
            // A given name wins over the file ending: svg with out.mmd gives SVG, no name with
            // out.mmd gives Mermaid, and no name with out.txt gives dot.
            DiagramFormat format = DiagramFormats.Choose(formatName, outFile);
            ContentRoot content = ContentArguments.OpenFolder(contentDirectory);
            string path = ContentArguments.ToContentRelative(content, graphArgument, "graph");
            using var session = new GameSession(content);
            GraphDefinition definition = DataLoad.Guard(path, () => session.Kit.Graphs.Load(path));
            // The whole text exists before the output file is opened, so a graph that fails to
            // load leaves an earlier diagram there untouched.
            string text = DiagramFormats.Write(format, GraphDiagram.From(definition));
            if (outFile is null)
            {
                output.Out.Write(text);
                return ExitCodes.Success;
            }
            try
            {
                File.WriteAllText(outFile, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Thrown inside the outer try, so the last handler below prints it with the
                // command's prefix.
                throw new UsageException($"--out: cannot write the diagram to {outFile}: {e.Message}");
            }
            return ExitCodes.Success;
        }
        catch (DataFileException e)
        {
            output.Error.WriteLine(e.Message);
        }
        catch (Exception e) when (e is UsageException or SessionArgumentException)
        {
            output.Error.WriteLine($"sightline {Name}: {e.Message}");
        }
        // Reached only from the two handlers, as each successful path returns inside the try.
        return ExitCodes.BadInput;
    }
}
