using System.Text;

namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>
/// A graph as a Mermaid state diagram, which Markdown viewers draw. States get ids (s0, s1, ...) and their names as
/// labels, since a state's name may hold spaces or punctuation an id cannot; global transitions come from an
/// "any state" node.
/// </summary>
internal static class MermaidDiagram
{
    private const string AnyId = "any";

    public static string Write(GraphDiagram diagram)
    {
        var text = new StringBuilder();
        text.Append("---\ntitle: ").Append(Label(diagram.Name)).Append("\n---\n");
        text.Append("stateDiagram-v2\n");
        for (int i = 0; i < diagram.States.Count; i++)
            text.Append("    state \"").Append(Label(diagram.States[i])).Append("\" as ").Append(Id(i)).Append('\n');
        if (diagram.Start >= 0) text.Append("    [*] --> ").Append(Id(diagram.Start)).Append('\n');
        if (diagram.Globals.Count > 0)
        {
            text.Append("    state \"any state\" as ").Append(AnyId).Append('\n');
            foreach (DiagramEdge g in diagram.Globals) Edge(text, AnyId, g);
        }
        foreach (DiagramEdge t in diagram.Transitions) Edge(text, Id(t.From), t);
        if (diagram.Globals.Count > 0) text.Append("    classDef anyState stroke-dasharray: 4 3\n    class ").Append(AnyId).Append(" anyState\n");
        return text.ToString();
    }

    private static void Edge(StringBuilder text, string from, DiagramEdge edge) =>
        text.Append("    ").Append(from).Append(" --> ").Append(Id(edge.To)).Append(" : ").Append(Label(edge.Event)).Append('\n');

    private static string Id(int state) => "s" + state.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Mermaid has no escape inside a label; a quote or a line break would end it, so they are replaced.
    private static string Label(string text) => text.Replace('"', '\'').Replace('\n', ' ').Replace('\r', ' ');
}
