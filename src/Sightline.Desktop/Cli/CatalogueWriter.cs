using System.Text;
using Sightline.Engine.Content.Catalogue;

namespace Sightline.Desktop.Cli;

/// <summary>The catalogue as text for the terminal and as the Markdown of docs/actions.md.</summary>
internal static class CatalogueWriter
{
    public const string Regenerate = "dotnet run --project src/Sightline.Desktop -- actions --markdown > docs/actions.md";

    /// <summary>Every class with its parameters, one aligned line each.</summary>
    public static string List(IReadOnlyList<CatalogueEntry> entries)
    {
        var text = new StringBuilder();
        foreach (CatalogueEntry e in entries)
        {
            text.Append(RoleWord(e.Role)).Append(' ').AppendLine(e.Name);
            AppendRows(text, e.Settings, "  ");
        }
        int actions = entries.Count(e => e.Role == CatalogueRole.Action);
        text.AppendLine($"{actions} actions and {entries.Count - actions} components; 'sightline actions NAME' shows one");
        return text.ToString();
    }

    /// <summary>One class: what it is, how a file names it, and its parameters with a header.</summary>
    public static string Detail(CatalogueEntry e)
    {
        var text = new StringBuilder();
        text.AppendLine($"{RoleWord(e.Role)} {e.Name} ({e.FullName})");
        text.AppendLine(e.Role == CatalogueRole.Action
            ? $"in a graph's state: {{ \"class\": \"{e.Name}\", \"params\": {{ ... }} }}; a parameter left out keeps its default"
            : $"in a scene's object: {{ \"type\": \"{e.Name}\", ... }}; a setting left out keeps its default");
        if (e.Settings.Count == 0)
        {
            text.AppendLine("no parameters");
            return text.ToString();
        }
        AppendRows(text, [new SettingDescription(e.Role == CatalogueRole.Action ? "parameter" : "setting", "kind", "default"), .. e.Settings], "");
        return text.ToString();
    }

    public static string Markdown(IReadOnlyList<CatalogueEntry> entries)
    {
        var text = new StringBuilder();
        text.AppendLine("# Actions and components");
        text.AppendLine();
        text.AppendLine($"<!-- Generated from the action and component classes; do not edit. Regenerate with: {Regenerate} -->");
        text.AppendLine();
        text.AppendLine("Every action class a graph may name in `\"class\"` and every component class a scene may name in `\"type\"`, with what a");
        text.AppendLine("file may give it: each parameter's name, the kind of value, and the default a file that leaves it out gets. A kind that");
        text.AppendLine("says \"or variable\" also takes a binding, `{ \"var\": \"name\" }`; an object target is `\"owner\"` (the object that hosts");
        text.AppendLine("the machine) or `{ \"object\": \"Path/To/Object\" }` (a path or a variable); enumerations are saved as their numbers.");
        text.AppendLine("`sightline actions NAME` prints one class.");
        foreach (CatalogueRole role in new[] { CatalogueRole.Action, CatalogueRole.Component })
        {
            List<CatalogueEntry> group = entries.Where(e => e.Role == role).ToList();
            text.AppendLine();
            text.AppendLine(role == CatalogueRole.Action ? $"## Actions ({group.Count})" : $"## Components ({group.Count})");
            foreach (CatalogueEntry e in group)
            {
                text.AppendLine();
                text.AppendLine($"### {e.Name}");
                text.AppendLine();
                if (e.Settings.Count == 0)
                {
                    text.AppendLine("No parameters.");
                    continue;
                }
                text.AppendLine(role == CatalogueRole.Action ? "| Parameter | Kind | Default |" : "| Setting | Kind | Default |");
                text.AppendLine("|---|---|---|");
                foreach (SettingDescription s in e.Settings)
                    text.AppendLine($"| `{s.Name}` | {Cell(s.Kind)} | {Cell(s.Default)} |");
            }
        }
        return text.ToString();
    }

    private static void AppendRows(StringBuilder text, IReadOnlyList<SettingDescription> rows, string indent)
    {
        if (rows.Count == 0) return;
        int name = rows.Max(r => r.Name.Length), kind = rows.Max(r => r.Kind.Length);
        foreach (SettingDescription r in rows)
            text.Append(indent).Append(r.Name.PadRight(name + 2)).Append(r.Kind.PadRight(kind + 2)).AppendLine(r.Default);
    }

    private static string RoleWord(CatalogueRole role) => role == CatalogueRole.Action ? "action" : "component";

    /// <summary>A pipe would end the table cell.</summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);
}
