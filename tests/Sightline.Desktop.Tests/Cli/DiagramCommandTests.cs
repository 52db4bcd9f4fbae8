/*
 * Renders state graphs through the diagram command and compares the dot, mermaid and svg output
 * with what the graph says. A small lamp graph is written into a temporary content folder, and a
 * helper puts the diagram command and that folder in front of a test's own arguments. Dot and
 * mermaid are compared as whole texts, svg is parsed and checked by its elements, and a larger
 * shipped graph is searched for its names. Refusals must give exit code 2, one line on stderr and
 * nothing on stdout.
 */
using System.Xml.Linq;

namespace Sightline.Desktop.Tests.Cli;

public sealed class DiagramCommandTests
{
    /// <summary>A start state, a chain, a way back, an event a state answers itself, and a global transition.</summary>
    private const string LampGraph = """
    {
      "name": "Lamp \"A\"",
      "events": ["ON", "OFF", "FLICKER", "BREAK"],
      "start": "Off",
      "globalTransitions": [ { "event": "BREAK", "to": "Broken" } ],
      "states": [
        { "name": "Off", "transitions": [ { "event": "ON", "to": "On" } ] },
        { "name": "On", "transitions": [ { "event": "OFF", "to": "Off" }, { "event": "FLICKER", "to": "On" } ] },
        { "name": "Broken" }
      ]
    }
    """;

    private static (int Code, string Out, string Error) Diagram(TempContent content, params string[] extra) =>
        TempContent.Run(["diagram", "--content", content.Directory, .. extra]);

    private static TempContent WithLamp()
    {
        var content = new TempContent();
        content.Write("graphs/lamp.json", LampGraph);
        return content;
    }

    [Fact]
    public void Dot_names_every_state_the_start_and_each_transition_with_its_event()
    {
        using TempContent content = WithLamp();

        var (code, stdout, stderr) = Diagram(content, "graphs/lamp.json");

        Assert.True(code == 0, stderr);
        // A raw string takes its line breaks from the source file, so they are turned into plain
        // line feeds before the comparison. The empty line before the closing quotes is the
        // output's final line break. The quotes inside the graph's name have to come out escaped.
        Assert.Equal("""
            digraph "Lamp \"A\"" {
              rankdir=TB;
              node [shape=box, style=rounded, fontname="Helvetica"];
              edge [fontname="Helvetica", fontsize=10];
              "Off";
              "On";
              "Broken";
              __start [shape=point, width=0.15, label=""];
              __start -> "Off";
              __any [label="any state", style="rounded,dashed"];
              __any -> "Broken" [label="BREAK"];
              "Off" -> "On" [label="ON"];
              "On" -> "Off" [label="OFF"];
              "On" -> "On" [label="FLICKER"];
            }

            """.ReplaceLineEndings("\n"), stdout);
    }

    [Fact]
    public void Mermaid_gives_states_ids_and_their_names_as_labels()
    {
        using TempContent content = WithLamp();

        // The path carries the content/ prefix here, while the dot test leaves it out; both must
        // find the same graph.
        var (code, stdout, stderr) = Diagram(content, "content/graphs/lamp.json", "--format", "mermaid");

        Assert.True(code == 0, stderr);
        // Ids follow the order of the states in the graph: Off is s0, On is s1, Broken is s2. The
        // double quotes of the graph's name become single ones in the title.
        Assert.Equal("""
            ---
            title: Lamp 'A'
            ---
            stateDiagram-v2
                state "Off" as s0
                state "On" as s1
                state "Broken" as s2
                [*] --> s0
                state "any state" as any
                any --> s2 : BREAK
                s0 --> s1 : ON
                s1 --> s0 : OFF
                s1 --> s1 : FLICKER
                classDef anyState stroke-dasharray: 4 3
                class any anyState

            """.ReplaceLineEndings("\n"), stdout);
    }

    [Fact]
    public void Svg_puts_each_state_in_the_row_of_its_distance_from_the_start()
    {
        using TempContent content = WithLamp();
        string file = content.Outside("lamp.svg");

        var (code, _, stderr) = Diagram(content, "graphs/lamp.json", "--out", file);

        Assert.True(code == 0, stderr);
        XDocument svg = XDocument.Load(file);
        XNamespace ns = "http://www.w3.org/2000/svg";
        // Single throws unless exactly one text element has this label, so a state drawn twice
        // fails here too. The y is parsed with the invariant culture because the machine's own
        // culture may use a decimal comma.
        float RowOf(string label) => float.Parse(svg.Descendants(ns + "text").Single(t => t.Value == label).Attribute("y")!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // Off starts; On is one step away, and so is Broken, which any state reaches by BREAK.
        Assert.Equal(RowOf("Off"), RowOf("any state"));
        // y grows downwards in SVG, so a larger value is a lower row.
        Assert.True(RowOf("On") > RowOf("Off"));
        Assert.Equal(RowOf("On"), RowOf("Broken"));
        Assert.Single(svg.Descendants(ns + "circle")); // the start marker
        // Only the events are wholly upper case; Off, On, Broken and any state have small letters
        // and drop out. Nothing removes duplicates, so an event label drawn twice fails the
        // comparison.
        Assert.Equal(["BREAK", "FLICKER", "OFF", "ON"], svg.Descendants(ns + "text").Select(t => t.Value).Where(v => v.All(char.IsUpper)).Order());
        // One arrow per transition, the loop of On's own FLICKER among them (the start's arrow is a line).
        Assert.Equal(4, svg.Descendants(ns + "path").Count(p => p.Attribute("marker-end") is not null));
    }

    [Theory]
    [InlineData("dot")]
    [InlineData("mermaid")]
    [InlineData("svg")]
    public void The_arena_guard_brain_renders_with_every_state_and_event(string format)
    {
        var (code, stdout, stderr) = TempContent.Run("diagram", "graphs/arena/guard_brain.json", "--format", format);

        Assert.True(code == 0, stderr);
        string[] states = ["NextWaypoint", "Patrol", "Pause", "Post", "Spotted", "Aim", "Fire", "Hurt", "Chase", "Search", "Down"];
        foreach (string state in states) Assert.Contains(state, stdout);
        foreach (string e in new[] { "SEEN", "DIE", "FOUND", "ARRIVED", "TURNED", "SEARCHED" }) Assert.Contains(e, stdout);
        Assert.Contains("any state", stdout);
        if (format == "svg")
        {
            XDocument svg = XDocument.Parse(stdout);
            XNamespace ns = "http://www.w3.org/2000/svg";
            Assert.Equal(states.Order(), svg.Descendants(ns + "text").Select(t => t.Value).Where(states.Contains).Order());
        }
    }

    [Theory]
    [InlineData("--format", "png", "sightline diagram: --format: expected dot, mermaid or svg, not \"png\"")]
    [InlineData("--content", "", "")]
    public void Bad_arguments_and_broken_graphs_exit_2_with_one_line(string option, string value, string expected)
    {
        using TempContent content = WithLamp();
        // The start X is not among the states, which hold only A.
        content.Write("graphs/broken.json", """{ "name": "B", "start": "X", "states": [ { "name": "A" } ] }""");

        // The --content row is only a marker for the broken graph: its value is not passed on. The
        // --format row is passed on as it stands, with the valid lamp graph.
        var (code, stdout, stderr) = option == "--content"
            ? Diagram(content, "graphs/broken.json")
            : Diagram(content, "graphs/lamp.json", option, value);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(TempContent.Lines(stderr));
        // An empty expectation means that only the file name at the start of the line is compared.
        if (expected.Length > 0) Assert.Equal(expected, line);
        else Assert.StartsWith("graphs/broken.json: ", line);
    }
}
