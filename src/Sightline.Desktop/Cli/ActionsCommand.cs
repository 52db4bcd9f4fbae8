/*
 * Builds the command that prints the class catalogue, whole or for one name. Create declares the
 * inputs and passes their parsed values to Run, which builds the catalogue anew on each call.
 * Listings go to Out and a failed lookup to Error, with the exit code telling the two apart.
 */
using System.CommandLine;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline actions [NAME]`: the classes graphs and scenes may name, with their parameters.</summary>
internal static class ActionsCommand
{
    public const string Name = "actions";

    public static Command Create(CliOutput output)
    {
        var name = new Argument<string?>("NAME")
        {
            Description = "One action or component class to show in detail",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var markdown = new Option<bool>("--markdown") { Description = "Write the catalogue as Markdown (docs/actions.md is this output)" };
        var command = new Command(Name, "List every action and component class that graphs and scenes may name, with each parameter's name, kind and default")
        {
            name, markdown,
        };
        command.SetAction(parse => Run(output, parse.GetValue(name), parse.GetValue(markdown)));
        return command;
    }

    private static int Run(CliOutput output, string? name, bool markdown)
    {
        IReadOnlyList<CatalogueEntry> entries = Catalogue.Build();
        if (name is null)
        {
            output.Out.Write(markdown ? CatalogueWriter.Markdown(entries) : CatalogueWriter.List(entries));
            return ExitCodes.Success;
        }
        IReadOnlyList<CatalogueEntry> found = Catalogue.Find(entries, name);
        if (found.Count == 0)
        {
            // Find matches case exactly, while Suggest ignores case and allows a few edits: if
            // AddToFloat is listed, "addtofloat" finds nothing but is at distance 0, so it becomes
            // the hint.
            string hint = Catalogue.Suggest(entries, name) is { } close ? $"did you mean {close}?" : "run 'sightline actions' for the list";
            output.Error.WriteLine($"sightline {Name}: no action or component class named '{name}'; {hint}");
            return ExitCodes.BadInput;
        }
        // An action and a component may share the name, so each match is printed in turn.
        foreach (CatalogueEntry e in found) output.Out.Write(markdown ? CatalogueWriter.Markdown([e]) : CatalogueWriter.Detail(e));
        return ExitCodes.Success;
    }
}
