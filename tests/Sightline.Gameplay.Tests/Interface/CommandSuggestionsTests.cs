/*
 * Tests the console's suggestion list: one row per command whose text contains what was typed,
 * each row copied from a template. Build makes a world with an input field, a results container, a
 * template row and the CommandSuggestions component that links them. The tests change the field by
 * typing or by setting its text, then read the container's children, mostly through Rows. Rows
 * follow the text at once, but the lower-casing of typed letters needs one world step first, so
 * tests that rely on it step before typing.
 */
using System.Globalization;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Interface;

public sealed class CommandSuggestionsTests
{
    private static readonly GraphLoader Loader = new(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));

    private sealed class Console
    {
        public required World World;
        public required TextInputField Field;
        public required RectElement Results;
        public required RectElement Template;
        public required CommandSuggestions Suggestions;

        /// <summary>
        /// Reads the live children in order; a row without a label shows as a marker instead of
        /// throwing.
        /// </summary>
        public string[] Rows() => Results.Transform.Children
            .Select(r => r.GameObject.GetComponentInChildren<TextLabel>()?.Text ?? "<no label>").ToArray();
    }

    /// <summary>
    /// Makes a machine with an empty CommandField variable, which the suggestions are expected to
    /// fill in on the copies.
    /// </summary>
    private static StateMachine RowMachine()
    {
        GraphDefinition graph = Loader.Parse("""
            { "variables": [ { "name": "CommandField", "type": "object" } ],
              "states": [ { "name": "Idle", "actions": [] } ] }
            """, "graphs/command-row.json");
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        return machine;
    }

    private static Console Build(string[] commands, bool label = true, bool machine = true)
    {
        var world = new World();
        var field = world.CreateObject("Field").AddComponent<TextInputField>();
        var results = world.CreateObject("Results").AddComponent<RectElement>();
        // The scale of 2 makes a wrong row scale visible when the copies are checked.
        results.Transform.LocalScale = new(2f, 2f, 2f);
        GameObject template = world.CreateObject("Row");
        var rect = template.AddComponent<RectElement>();
        if (machine) template.AddComponent(RowMachine());
        GameObject caption = world.CreateObject("Caption", template);
        if (label) caption.AddComponent<TextLabel>().Text = "template";
        var suggestions = new CommandSuggestions { inputField = field, resultsParent = results, prefab = rect, commandSuggestions = [.. commands] };
        // The component is fully set up before it is attached, because the rows must be there when
        // Build returns, with no step run.
        world.CreateObject("Console").AddComponent(suggestions);
        return new Console { World = world, Field = field, Results = results, Template = rect, Suggestions = suggestions };
    }

    /// <summary>
    /// Feeds the field one character at a time, as a keyboard would, so the validator gets each
    /// letter.
    /// </summary>
    private static void Type(Console c, string text)
    {
        foreach (char ch in text) c.Field.Type(ch);
    }

    [Fact]
    public void Every_command_is_listed_from_the_start_and_the_typed_text_filters_in_list_order()
    {
        Console c = Build(["fly", "god", "nofly"]);
        Assert.Equal(["fly", "god", "nofly"], c.Rows());

        c.World.Step(0.02f);
        Type(c, "fly");
        Assert.Equal(["fly", "nofly"], c.Rows());

        c.Field.Text = "zzz"; // set from code, as a row's machine would
        Assert.Empty(c.Rows());
        Assert.Equal(0, c.Results.ChildCount);
    }

    [Fact]
    public void Typed_capitals_reach_the_field_in_lower_case_once_the_first_frame_ran()
    {
        Console c = Build(["fly", "Fly"]);
        c.World.Step(0.02f);
        c.World.Step(0.02f); // a second frame must not add the validator again
        Assert.Equal(1, c.Field.ValidatorCount);

        // The typed F arrives as f, and matching is case-sensitive, so "fly" keeps its row and
        // "Fly" loses it.
        Type(c, "Fly");
        Assert.Equal("fly", c.Field.Text);
        Assert.Equal(["fly"], c.Rows());

        // A command with capitals matches only inputs without letters.
        c.Field.Text = "";
        Assert.Equal(["fly", "Fly"], c.Rows());
    }

    [Fact]
    public void The_lower_casing_follows_the_current_culture()
    {
        // The culture belongs to the running thread, so it is put back in finally to keep it from
        // leaking into other tests.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Console c = Build(["ışık"]);
            c.World.Step(0.02f);
            c.Field.Type('I');
            Assert.Equal("ı", c.Field.Text); // Turkish dotless i, not the invariant 'i'
            Assert.Equal(["ışık"], c.Rows());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Typing_a_character_and_deleting_it_ends_with_the_full_list()
    {
        Console c = Build(["fly", "god", "nofly"]);
        c.World.Step(0.02f);
        c.Field.Type('g');
        Assert.Equal(["god"], c.Rows());
        c.Field.Backspace();
        Assert.Equal("", c.Field.Text);
        Assert.Equal(["fly", "god", "nofly"], c.Rows());
    }

    [Fact]
    public void Rows_are_copies_of_the_template_with_their_text_and_the_command_field()
    {
        Console c = Build(["fly", "god"]);
        // The template must keep its own label text and an unset variable; only the copies are
        // filled in.
        Assert.Equal("template", c.Template.GameObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Null(c.Template.GameObject.GetComponent<StateMachine>()!.Variables.FindObjectVar("CommandField")!.Value);

        foreach (Transform row in c.Results.Transform.Children)
        {
            Assert.NotSame(c.Template.GameObject, row.GameObject);
            Assert.Equal("Row", row.GameObject.Name);
            Assert.NotNull(row.GameObject.GetComponent<RectElement>());
            Assert.Equal("Caption", row.GetChild(0).GameObject.Name);
            // Keeping the world scale when attaching a row would give 0.5 here.
            Assert.Equal(System.Numerics.Vector3.One, row.LocalScale); // under a parent scaled by 2
            StateMachine machine = row.GameObject.GetComponent<StateMachine>()!;
            Assert.NotSame(c.Template.GameObject.GetComponent<StateMachine>(), machine);
            // The variable holds the field's GameObject, not the input component.
            Assert.Same(c.Field.GameObject, machine.Variables.FindObjectVar("CommandField")!.Value);
        }
    }

    // Changes the field in the middle of a frame, as the console host or a row's machine does, and notes what the
    // old rows look like right after the rebuild.
    private sealed class MidFrameTyper : Component
    {
        public TextInputField? field;
        public RectElement? results;
        public GameObject[] old = [];
        public bool detachedAtOnce;
        public bool aliveUntilFrameEnd;

        protected override void Update()
        {
            // Acts once: after the change the text is "god", so later frames leave the noted
            // values alone.
            if (field is null || results is null || field.Text == "god") return;
            // Copied into an array first, because the text change below replaces the container's
            // children.
            old = results.Transform.Children.Select(t => t.GameObject).ToArray();
            field.Text = "god";
            // One child is left, the new "god" row; the three old ones are no longer under the
            // container.
            detachedAtOnce = old.All(o => !o.Transform.IsChildOf(results.Transform)) && results.ChildCount == 1;
            aliveUntilFrameEnd = old.All(o => !o.IsDestroyed && o.PendingDestroy);
        }
    }

    [Fact]
    public void Old_rows_leave_the_container_at_once_and_are_destroyed_at_the_end_of_the_frame()
    {
        Console c = Build(["fly", "god", "nofly"]);
        c.World.Step(0.02f);
        var typer = new MidFrameTyper { field = c.Field, results = c.Results };
        c.World.CreateObject("Typer").AddComponent(typer);

        // Update runs and the pending destroys are carried out within this one step.
        c.World.Step(0.02f);
        Assert.Equal(3, typer.old.Length);
        Assert.True(typer.detachedAtOnce);
        Assert.True(typer.aliveUntilFrameEnd);
        Assert.All(typer.old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(["god"], c.Rows());
        Assert.False(c.Results.Transform.GetChild(0).GameObject.IsDestroyed);
        Assert.False(c.Template.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_template_without_a_label_or_a_machine_still_makes_its_rows(bool label, bool machine)
    {
        Console c = Build(["fly", "god"], label, machine);
        // Counts rows instead of reading them, as Rows gives only "<no label>" when the template
        // has no label.
        Assert.Equal(2, c.Results.ChildCount);
        c.World.Step(0.02f);
        Type(c, "go");
        Assert.Equal(1, c.Results.ChildCount);
        if (label) Assert.Equal(["god"], c.Rows());
    }
}
