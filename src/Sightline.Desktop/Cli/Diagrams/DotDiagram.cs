using System.Text;

namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>A graph in Graphviz's dot language: rounded boxes for states, a point for the start, a dashed "any state" box for the global transitions.</summary>
internal static class DotDiagram
{
    // Made-up node names that a state's name, always written in quotes, can never be mistaken for.
    private const string StartNode = "__start", AnyNode = "__any";

    public static string Write(GraphDiagram diagram)
    {
        var text = new StringBuilder();
        text.Append("digraph ").Append(Quote(diagram.Name)).Append(" {\n");
        text.Append("  rankdir=TB;\n");
        text.Append("  node [shape=box, style=rounded, fontname=\"Helvetica\"];\n");
        text.Append("  edge [fontname=\"Helvetica\", fontsize=10];\n");
        foreach (string state in diagram.States) text.Append("  ").Append(Quote(state)).Append(";\n");
        if (diagram.Start >= 0)
        {
            text.Append("  ").Append(StartNode).Append(" [shape=point, width=0.15, label=\"\"];\n");
            text.Append("  ").Append(StartNode).Append(" -> ").Append(Quote(diagram.States[diagram.Start])).Append(";\n");
        }
        if (diagram.Globals.Count > 0)
        {
            text.Append("  ").Append(AnyNode).Append(" [label=\"any state\", style=\"rounded,dashed\"];\n");
            foreach (DiagramEdge g in diagram.Globals) Edge(text, AnyNode, diagram.States[g.To], g.Event);
        }
        foreach (DiagramEdge t in diagram.Transitions) Edge(text, Quote(diagram.States[t.From]), diagram.States[t.To], t.Event);
        text.Append("}\n");
        return text.ToString();
    }

    private static void Edge(StringBuilder text, string from, string to, string eventName) =>
        text.Append("  ").Append(from).Append(" -> ").Append(Quote(to)).Append(" [label=").Append(Quote(eventName)).Append("];\n");

    private static string Quote(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
