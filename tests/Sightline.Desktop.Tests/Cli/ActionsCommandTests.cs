/*
 * Runs the actions command through TempContent.Run and checks its exit code and text. The Markdown
 * form is held against the committed docs/actions.md, the plain list against the registries
 * GameKit builds, the detail view cell by cell, and the error for an unknown name word for word.
 */
using Sightline.Desktop.Cli;
using Sightline.Engine.Content;
using Sightline.Gameplay;

namespace Sightline.Desktop.Tests.Cli;

/// <summary>`sightline actions`: the catalogue of classes a graph or scene may name, and docs/actions.md made from it.</summary>
public sealed class ActionsCommandTests
{
    [Fact]
    public void Docs_actions_md_is_the_catalogue_as_it_is_now()
    {
        string file = Path.Combine(Path.GetDirectoryName(ContentRoot.Locate().Directory)!, "docs", "actions.md");
        var (code, fresh, _) = TempContent.Run("actions", "--markdown");
        Assert.Equal(0, code);
        // A missing file reads as empty text, so the test fails with the regenerate hint below
        // instead of an exception.
        string committed = File.Exists(file) ? File.ReadAllText(file) : "";
        // Line endings are normalised on both sides, so a checkout with CRLF still matches.
        Assert.True(committed.ReplaceLineEndings("\n") == fresh.ReplaceLineEndings("\n"),
            $"docs/actions.md is out of date with the action and component classes; regenerate it with: {CatalogueWriter.Regenerate}");
    }

    [Fact]
    public void The_list_names_every_action_and_component_class_the_loaders_accept()
    {
        var (code, stdout, _) = TempContent.Run("actions");
        Assert.Equal(0, code);
        var listed = TempContent.Lines(stdout).Where(l => l.StartsWith("action ", StringComparison.Ordinal) || l.StartsWith("component ", StringComparison.Ordinal)).ToHashSet();

        var actions = GameKit.CreateActionRegistry();
        var components = GameKit.CreateComponentRegistry(new StateMachines.Graphs.GraphLoader(actions));
        // The comparison runs one way: a registered class absent from the list fails, an extra
        // listed line does not.
        string[] missing = actions.All.Select(t => "action " + t.Name).Concat(components.Names.Select(n => "component " + n))
            .Where(l => !listed.Contains(l)).ToArray();
        Assert.Empty(missing);
        // Two known names keep the test from passing on empty registries, where nothing could be
        // missing.
        Assert.Contains(listed, l => l == "action ToggleBool");
        Assert.Contains(listed, l => l == "component StateMachine");
    }

    /// <summary>Rows a designer relies on: a variable-or-value default, an enumeration by number, a plain field, a machine's reader keys, marked private fields, lists and wiring.</summary>
    [Theory]
    [InlineData("Wait", "time", "float or variable", "1")]
    [InlineData("RotateObject", "space", "enum MoveSpace: 0 World, 1 Self", "1 (Self)")]
    [InlineData("RotateObject", "everyFrame", "bool", "false")]
    [InlineData("RotateObject", "gameObject", "object target", "owner")]
    [InlineData("StateMachine", "graph", "graph path (required)", "none")]
    [InlineData("AdsInitializer", "_testMode", "bool", "true")]
    [InlineData("MeshRenderer", "Materials", "list of asset paths (Material)", "[]")]
    [InlineData("Button", "OnClick", "calls (object and event or call, per entry)", "no calls")]
    [InlineData("BoxCollider", "Size", "vector3", "[1, 1, 1]")]
    public void One_class_in_detail_shows_each_parameter_with_kind_and_default(string name, string parameter, string kind, string defaultValue)
    {
        var (code, stdout, stderr) = TempContent.Run("actions", name);
        Assert.True(code == 0, stderr);
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(lines[0].StartsWith("action", StringComparison.Ordinal) ? $"action {name} (" : $"component {name} (", lines[0]);
        // The trailing space stops a parameter from matching a longer name that begins with it,
        // and Single fails on a second matching row.
        string row = Assert.Single(lines, l => l.StartsWith(parameter + " ", StringComparison.Ordinal));
        // Columns are split at two or more spaces, so a cell with single spaces, such as "float or
        // variable", stays whole.
        string[] cells = System.Text.RegularExpressions.Regex.Split(row.TrimEnd(), "  +");
        Assert.Equal([parameter, kind, defaultValue], cells);
    }

    /// <summary>
    /// The rows cover swapped letters, wrong case and a name with no near match, which gets the
    /// pointer to the list instead of a suggestion.
    /// </summary>
    [Theory]
    [InlineData("Wiat", "did you mean Wait?")]
    [InlineData("togglebool", "did you mean ToggleBool?")]
    [InlineData("Teleporter9000", "run 'sightline actions' for the list")]
    public void An_unknown_name_exits_2_with_a_suggestion(string name, string hint)
    {
        var (code, stdout, stderr) = TempContent.Run("actions", name);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"sightline actions: no action or component class named '{name}'; {hint}", stderr.Trim());
    }
}
