using System.Globalization;
using System.Numerics;
using System.Text;

namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>
/// A graph drawn as SVG by our own layout (<see cref="DiagramLayout"/>): boxes with the states' names, the start
/// marked by a dot and an arrow, arrows labelled with their events, and the global transitions from a dashed
/// "any state" box. Transitions between the same two states share one arrow with their events listed.
/// </summary>
internal static class SvgDiagram
{
    private const string Font = "font-family=\"Helvetica, Arial, sans-serif\"";

    public static string Write(GraphDiagram diagram)
    {
        DiagramLayout layout = DiagramLayout.Of(diagram);
        var svg = new StringBuilder();
        svg.Append("  <title>").Append(Escape(diagram.Name)).Append("</title>\n");
        svg.Append("  <defs><marker id=\"arrow\" viewBox=\"0 0 10 10\" refX=\"9\" refY=\"5\" markerWidth=\"8\" markerHeight=\"8\" orient=\"auto-start-reverse\">")
            .Append("<path d=\"M0,0 L10,5 L0,10 z\" fill=\"#333\"/></marker></defs>\n");

        // Arrows, then their labels, then the boxes: a state's name stays readable where a label would cover it.
        var labels = new StringBuilder();
        // The picture is the layout, grown where a label reaches past it (the outer arrows' labels sit outside them).
        Vector2 low = Vector2.Zero, high = layout.Size;
        foreach (var group in Merge(diagram))
        {
            var (labelLow, labelHigh) = Arrow(svg, labels, diagram, layout, group.From, group.To, string.Join(", ", group.Events));
            low = Vector2.Min(low, labelLow - new Vector2(6f));
            high = Vector2.Max(high, labelHigh + new Vector2(6f));
        }

        if (diagram.Start >= 0)
        {
            Vector2 c = layout.Centres[diagram.Start];
            float top = c.Y - DiagramLayout.BoxHeight / 2f;
            svg.Append(CultureInfo.InvariantCulture, $"  <circle cx=\"{N(c.X)}\" cy=\"{N(top - 30f)}\" r=\"6\" fill=\"#333\"/>\n");
            svg.Append(CultureInfo.InvariantCulture, $"  <line x1=\"{N(c.X)}\" y1=\"{N(top - 24f)}\" x2=\"{N(c.X)}\" y2=\"{N(top - 1f)}\" stroke=\"#333\" stroke-width=\"1.5\" marker-end=\"url(#arrow)\"/>\n");
        }
        svg.Append(labels);
        if (layout.Any is { } any) Box(svg, any, layout.AnyWidth, DiagramLayout.AnyLabel, dashed: true, start: false);
        for (int i = 0; i < diagram.States.Count; i++)
            Box(svg, layout.Centres[i], layout.Widths[i], diagram.States[i], dashed: false, start: i == diagram.Start);
        svg.Append("</svg>\n");
        Vector2 size = high - low;
        string head = string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(size.X)}\" height=\"{N(size.Y)}\" viewBox=\"{N(low.X)} {N(low.Y)} {N(size.X)} {N(size.Y)}\">\n"
            + $"  <rect x=\"{N(low.X)}\" y=\"{N(low.Y)}\" width=\"{N(size.X)}\" height=\"{N(size.Y)}\" fill=\"#ffffff\"/>\n");
        return head + svg;
    }

    private static IEnumerable<(int From, int To, List<string> Events)> Merge(GraphDiagram diagram)
    {
        var groups = new List<(int From, int To, List<string> Events)>();
        foreach (DiagramEdge e in diagram.Globals.Concat(diagram.Transitions))
        {
            int at = groups.FindIndex(g => g.From == e.From && g.To == e.To);
            if (at < 0) groups.Add((e.From, e.To, [e.Event]));
            else groups[at].Events.Add(e.Event);
        }
        return groups;
    }

    private static void Box(StringBuilder svg, Vector2 centre, float width, string label, bool dashed, bool start)
    {
        float x = centre.X - width / 2f, y = centre.Y - DiagramLayout.BoxHeight / 2f;
        string stroke = dashed ? " stroke-dasharray=\"5 3\"" : "";
        string fill = dashed ? "#f4f4f4" : start ? "#e3eefc" : "#fdfdf6";
        svg.Append(CultureInfo.InvariantCulture, $"  <rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(width)}\" height=\"{N(DiagramLayout.BoxHeight)}\" rx=\"8\" fill=\"{fill}\" stroke=\"#333\" stroke-width=\"1.5\"{stroke}/>\n");
        svg.Append(CultureInfo.InvariantCulture, $"  <text x=\"{N(centre.X)}\" y=\"{N(centre.Y + 4.5f)}\" text-anchor=\"middle\" font-size=\"13\" {Font}{(dashed ? " font-style=\"italic\"" : "")}>{Escape(label)}</text>\n");
    }

    /// <summary>Draws one arrow into <paramref name="svg"/> and its label into <paramref name="labels"/>; returns the label's corners.</summary>
    private static (Vector2 Low, Vector2 High) Arrow(StringBuilder svg, StringBuilder labels, GraphDiagram diagram, DiagramLayout layout, int from, int to, string label)
    {
        Vector2 a = from == GraphDiagram.AnyState ? layout.Any!.Value : layout.Centres[from];
        float aw = from == GraphDiagram.AnyState ? layout.AnyWidth : layout.Widths[from];
        Vector2 b = layout.Centres[to];
        float bw = layout.Widths[to];
        string colour = from == GraphDiagram.AnyState ? "#6a4c93" : "#333";
        string dash = from == GraphDiagram.AnyState ? " stroke-dasharray=\"6 3\"" : "";
        Vector2 mid;
        if (from == to)
        {
            // A state's own event: a loop out of the box's top right corner and back into its right side, with the
            // label above it, clear of the neighbour to the right.
            float right = a.X + aw / 2f, top = a.Y - DiagramLayout.BoxHeight / 2f;
            svg.Append(CultureInfo.InvariantCulture, $"  <path d=\"M{N(right - 16f)},{N(top - 1f)} C{N(right - 6f)},{N(top - 40f)} {N(right + 40f)},{N(top - 14f)} {N(right + 1f)},{N(top + 11f)}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.3\"{dash} marker-end=\"url(#arrow)\"/>\n");
            mid = new Vector2(right + 8f, top - 34f);
        }
        else
        {
            Vector2 away = Vector2.Zero;
            // Straight between neighbouring rows; bowed where a straight line would run over another arrow or box:
            // the way back of a pair, a row's own neighbours, a jump over rows.
            bool back = diagram.Transitions.Any(t => t.From == to && t.To == from) && from != GraphDiagram.AnyState;
            int rankFrom = from == GraphDiagram.AnyState ? 0 : layout.Ranks[from];
            int rows = Math.Abs(layout.Ranks[to] - rankFrom);
            Vector2 d = b - a;
            Vector2 control, start, end;
            if (rows == 0)
            {
                // Along a row: an arc from the bottom of one box to the bottom of the other going right, over the tops
                // going left, so a pair's two ways part and neither runs through the boxes between. Longer spans go
                // deeper, so arcs that share a row nest instead of lying on one another, but none reaches the next row.
                float side = d.X > 0f ? 1f : -1f;
                float edge = side * (DiagramLayout.BoxHeight / 2f + 1f);
                start = new Vector2(a.X + side * aw / 4f, a.Y + edge);
                end = new Vector2(b.X - side * bw / 4f, b.Y + edge);
                float sag = DiagramLayout.RowGap * MathF.Min(1.1f, 0.35f + MathF.Abs(d.X) / 900f);
                control = (start + end) / 2f + new Vector2(0f, side * sag);
            }
            else
            {
                float bend = back ? 26f : rows == 1 ? 0f : 30f + 8f * rows;
                Vector2 normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
                control = (a + b) / 2f + normal * bend;
                start = Clip(a, aw, control == a ? b : control);
                end = Clip(b, bw, control == b ? a : control);
                // A bowed arrow's label sits outside its bow, clear of the line: the two ways of a pair then have
                // their labels side by side instead of on top of one another.
                if (bend > 0f)
                    away = normal * (DiagramLayout.TextWidth(label) * 0.43f * MathF.Abs(normal.X) + 9f * MathF.Abs(normal.Y) + 4f);
            }
            svg.Append(CultureInfo.InvariantCulture, $"  <path d=\"M{N(start.X)},{N(start.Y)} Q{N(control.X)},{N(control.Y)} {N(end.X)},{N(end.Y)}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.3\"{dash} marker-end=\"url(#arrow)\"/>\n");
            mid = 0.25f * start + 0.5f * control + 0.25f * end + away;
        }
        float w = DiagramLayout.TextWidth(label) * 0.86f + 8f;
        labels.Append(CultureInfo.InvariantCulture, $"  <rect x=\"{N(mid.X - w / 2f)}\" y=\"{N(mid.Y - 8f)}\" width=\"{N(w)}\" height=\"15\" rx=\"3\" fill=\"#ffffff\" fill-opacity=\"0.85\"/>\n");
        labels.Append(CultureInfo.InvariantCulture, $"  <text x=\"{N(mid.X)}\" y=\"{N(mid.Y + 3.5f)}\" text-anchor=\"middle\" font-size=\"11\" fill=\"{colour}\" {Font}>{Escape(label)}</text>\n");
        return (new Vector2(mid.X - w / 2f, mid.Y - 8f), new Vector2(mid.X + w / 2f, mid.Y + 7f));
    }

    /// <summary>Where the line from a box's centre towards <paramref name="toward"/> leaves the box.</summary>
    private static Vector2 Clip(Vector2 centre, float width, Vector2 toward)
    {
        Vector2 d = toward - centre;
        float hx = width / 2f + 1f, hy = DiagramLayout.BoxHeight / 2f + 1f;
        float sx = d.X == 0f ? float.PositiveInfinity : hx / MathF.Abs(d.X);
        float sy = d.Y == 0f ? float.PositiveInfinity : hy / MathF.Abs(d.Y);
        return centre + d * MathF.Min(sx, sy);
    }

    private static string N(float value) => MathF.Round(value, 1).ToString("0.#", CultureInfo.InvariantCulture);

    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");
}
