/*
 * Paints the debugger as one back-to-front pass of 2D draw calls, keeping nothing between frames.
 * Draw stops at once while the debugger is closed; otherwise it works out the layout for the
 * current window size and hands it to three painters, for the machines, the graph and the pick
 * list. Each painter lays its translucent backdrop before its text, since later calls cover
 * earlier ones. Rows of text are stacked by a running y, which Line advances, and Edge finds where
 * the graph's arrows meet their boxes.
 */
using System.Numerics;
using Raylib_cs;
using Sightline.Gameplay.Debugging;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the in-game debugger over everything: a crosshair dot, the inspected object's machines (active state,
/// variables, recent events and transitions, own log) at the left, the graph of one machine as boxes and arrows with
/// the active state lit at the top right, the pick list under it, and the live reload's line. Every text is the
/// model's cached string; nothing here formats. Places come from <see cref="DebuggerLayout"/>, as the model's pointer
/// picking does.
/// </summary>
internal static class DebuggerRenderer
{
    private static readonly Color Panel = new(10, 12, 18, 170);
    private static readonly Color Heading = new(255, 196, 64, 255);
    private static readonly Color Body = new(226, 232, 240, 255);
    private static readonly Color Faint = new(150, 160, 176, 255);
    private static readonly Color Warning = new(255, 120, 100, 255);
    private static readonly Color Box = new(46, 54, 70, 235);
    private static readonly Color BoxLit = new(40, 150, 80, 245);
    private static readonly Color Arrow = new(170, 180, 200, 255);

    public static void Draw(GameDebugger debugger, int width, int height)
    {
        if (!debugger.IsOpen) return;
        DebuggerLayout l = DebuggerLayout.For(width, height);
        int font = (int)l.FontSize;
        DrawCircle(width / 2, height / 2, 3f * l.Scale, Heading);
        DrawRectangle(0, 0, width, (int)(l.PanelY - 6 * l.Scale), Panel);
        DrawText(debugger.Title, (int)l.PanelX, (int)(8 * l.Scale), font, Heading);
        // The colour hangs on the text's opening words, so rewording the model's failure message
        // would lose the warning colour.
        if (debugger.ReloadLine is { } reload) DrawText(reload, (int)l.PanelX, (int)(8 * l.Scale) + (int)l.Line, font, reload.StartsWith("reload failed", StringComparison.Ordinal) ? Warning : Body);
        DrawMachines(debugger, l, height, font);
        DrawGraph(debugger, l, font);
        DrawList(debugger, l, height, font);
    }

    private static void DrawMachines(GameDebugger debugger, DebuggerLayout l, int height, int font)
    {
        int x = (int)l.PanelX, y = (int)l.PanelY;
        // Starts 4 pixels above the text and ends exactly at the window's bottom: (y - 4) +
        // (height - y + 4) = height.
        DrawRectangle(0, y - 4, (int)(l.PanelX + l.PanelWidth), height - y + 4, Panel);
        DrawText(debugger.TargetText, x, y, font + 2, Heading);
        y += (int)(l.Line * 1.4f);
        foreach (MachineView view in debugger.Machines)
        {
            // The first machine whose title has no room ends the loop, since later ones would
            // start lower still.
            if (y > height - l.Line) break;
            DrawText(view.Title, x, y, font + 1, Heading);
            y += (int)l.Line;
            foreach (string line in view.VariableTexts) y = Line(line, x + (int)(10 * l.Scale), y, font, Body, l);
            foreach (string line in view.HistoryTexts) y = Line(line, x + (int)(10 * l.Scale), y, font, Faint, l);
            foreach (string line in view.LogTexts) y = Line(line, x + (int)(10 * l.Scale), y, font, Warning, l);
            y += (int)(l.Line * 0.5f);
        }
    }

    /// <summary>
    /// Draws one row and returns the y of the next, so callers chain it by assigning the result
    /// back to y.
    /// </summary>
    private static int Line(string text, int x, int y, int font, Color color, DebuggerLayout l)
    {
        DrawText(text, x, y, font, color);
        return y + (int)l.Line;
    }

    private static void DrawGraph(GameDebugger debugger, DebuggerLayout l, int font)
    {
        DrawRectangle((int)l.GraphX, (int)l.GraphY, (int)l.GraphWidth, (int)l.GraphHeight, Panel);
        if (debugger.Graph is not { } graph) return;
        var origin = new Vector2(l.GraphX, l.GraphY);
        // Box positions are fractions of the panel: a centre of (0.5, 0.25) in a 400 by 200 panel
        // lies 200 right of and 50 below its corner.
        var size = new Vector2(l.GraphWidth, l.GraphHeight);
        DrawText(graph.Machine.Name + " graph", (int)l.GraphX + 4, (int)l.GraphY + 2, font, Faint);
        IReadOnlyList<GraphBox> boxes = graph.Boxes;
        foreach (GraphArrow a in graph.Arrows)
        {
            // A negative target has no box and would fail as an index below.
            if (a.To < 0) continue;
            Vector2 from = origin + boxes[a.From].Centre * size, to = origin + boxes[a.To].Centre * size;
            if (a.From == a.To)
            {
                // A transition to its own state is a ring on the box's top edge; its direction
                // would be a zero vector, which normalises to NaN.
                DrawCircleLines((int)from.X, (int)(origin.Y + boxes[a.From].Min.Y * size.Y), 8 * l.Scale, Arrow);
                continue;
            }
            // Ends at the target box's edge, with a head, so the direction reads; shifted to its right, so the two
            // arrows between a pair of states in both directions lie side by side.
            Vector2 along = Vector2.Normalize(to - from), side = new(-along.Y, along.X);
            // The reverse arrow has the opposite side vector, so the pair is pushed apart: (1, 0)
            // shifts down, (-1, 0) shifts up.
            from += side * 3f * l.Scale;
            Vector2 end = Edge(boxes[a.To], from, origin, size) + side * 3f * l.Scale;
            DrawLineEx(from, end, 1.5f * l.Scale, Arrow);
            Vector2 dir = Vector2.Normalize(end - from);
            float head = 7f * l.Scale;
            // Corners run counter-clockwise on screen, as raylib needs; swapping the last two
            // would cull the head.
            DrawTriangle(end, end - dir * head - side * head * 0.5f, end - dir * head + side * head * 0.5f, Arrow);
            // Just past half-way, so the labels of two opposite arrows fall on different sides of
            // the middle.
            Vector2 mid = Vector2.Lerp(from, end, 0.55f) + side * 4f * l.Scale;
            DrawText(a.Event, (int)mid.X, (int)mid.Y, Math.Max(8, font - 3), Faint);
        }
        // Boxes come after the arrows, which start at box centres, and so cover their tails.
        int active = graph.ActiveBox;
        for (int i = 0; i < boxes.Count; i++)
        {
            Vector2 min = origin + boxes[i].Min * size, max = origin + boxes[i].Max * size;
            var rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            DrawRectangleRec(rect, i == active ? BoxLit : Box);
            DrawRectangleLinesEx(rect, i == active ? 2f * l.Scale : 1f, i == active ? Heading : Arrow);
            int w = MeasureText(boxes[i].Name, font);
            DrawText(boxes[i].Name, (int)((min.X + max.X - w) / 2), (int)((min.Y + max.Y - font) / 2), font, Body);
        }
        // Counts up from the panel's bottom: three rows of 20 pixels start 64 above it.
        int y = (int)(l.GraphY + l.GraphHeight - l.Line * (graph.GlobalTransitions.Count + 0.2f));
        foreach (string g in graph.GlobalTransitions) y = Line(g, (int)l.GraphX + 4, y, Math.Max(8, font - 2), Faint, l);
    }

    /// <summary>Where the segment from <paramref name="from"/> to the box's centre enters the box.</summary>
    private static Vector2 Edge(GraphBox box, Vector2 from, Vector2 origin, Vector2 size)
    {
        Vector2 min = origin + box.Min * size, max = origin + box.Max * size, centre = (min + max) * 0.5f;
        Vector2 d = from - centre;
        Vector2 half = (max - min) * 0.5f;
        // The nearer side decides: with half sizes 50 and 20 and an offset of (100, 10), min(0.5,
        // 2) = 0.5 gives the right side at (50, 5). A zero offset never limits.
        float t = MathF.Min(d.X == 0 ? float.MaxValue : half.X / MathF.Abs(d.X), d.Y == 0 ? float.MaxValue : half.Y / MathF.Abs(d.Y));
        // Capped at 1, so a start inside the box is returned unchanged.
        return centre + d * MathF.Min(1f, t);
    }

    private static void DrawList(GameDebugger debugger, DebuggerLayout l, int height, int font)
    {
        int x = (int)l.ListX, y = (int)l.ListY;
        int rows = debugger.PickNames.Count;
        // Covers the heading row plus the rows, cut to the space left under y when the list is
        // longer.
        DrawRectangle(x - 4, y - (int)l.Line - 4, (int)l.ListWidth + 8, Math.Min(height - y, (int)(l.Line * rows)) + (int)l.Line + 8, Panel);
        DrawText("objects (PgUp/PgDn, click)", x, y - (int)l.Line, font, Faint);
        for (int i = 0; i < rows && y < height - l.Line; i++, y += (int)l.Line)
            DrawText(debugger.PickNames[i], x + 4, y, font, i == debugger.PickIndex ? Heading : Body);
    }
}
