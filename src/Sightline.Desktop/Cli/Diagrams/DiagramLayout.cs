using System.Numerics;

namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>
/// A layered layout of a diagram: each state in the rank of its distance from the start state (a global transition
/// reaches its target from every state), ranks as rows from the top, states that cannot be reached in a last row, and
/// the "any state" node beside the start. Positions are box centres in pixels.
/// </summary>
internal sealed class DiagramLayout
{
    public const float BoxHeight = 34f, RowGap = 104f, BoxGap = 56f, Margin = 28f;

    /// <summary>Approximate advance of one character of the 13-pixel sans-serif font the boxes use.</summary>
    public const float CharWidth = 7.6f;

    private DiagramLayout(Vector2[] centres, float[] widths, Vector2? any, float anyWidth, Vector2 size, int[] ranks)
    {
        Centres = centres;
        Widths = widths;
        Any = any;
        AnyWidth = anyWidth;
        Size = size;
        Ranks = ranks;
    }

    /// <summary>Each state's box centre, by state index.</summary>
    public IReadOnlyList<Vector2> Centres { get; }

    public IReadOnlyList<float> Widths { get; }

    /// <summary>Each state's rank (row), by state index.</summary>
    public IReadOnlyList<int> Ranks { get; }

    /// <summary>The "any state" node's centre, when the graph has global transitions.</summary>
    public Vector2? Any { get; }

    public float AnyWidth { get; }

    public Vector2 Size { get; }

    public const string AnyLabel = "any state";

    public static float TextWidth(string text) => text.Length * CharWidth;

    public static float BoxWidth(string name) => MathF.Max(84f, TextWidth(name) + 28f);

    public static DiagramLayout Of(GraphDiagram diagram)
    {
        int n = diagram.States.Count;
        int[] rank = Distances(diagram);
        // The rows, each in file order first; a pass from the top then orders each row by where the states that
        // lead into it sit, which untangles most crossings of a designer's graph.
        int rows = n == 0 ? 0 : rank.Max() + 1;
        var members = new List<int>[rows];
        for (int r = 0; r < rows; r++) members[r] = new List<int>();
        for (int i = 0; i < n; i++) members[rank[i]].Add(i);
        var slot = new float[n];
        for (int r = 0; r < rows; r++)
        {
            if (r > 0)
            {
                var key = members[r].ToDictionary(s => s, s => Barycentre(diagram, s, rank, slot, r));
                members[r] = members[r].OrderBy(s => key[s]).ThenBy(s => s).ToList();
            }
            for (int k = 0; k < members[r].Count; k++) slot[members[r][k]] = k - (members[r].Count - 1) / 2f;
        }

        float anyWidth = BoxWidth(AnyLabel);
        bool hasAny = diagram.Globals.Count > 0;
        var widths = diagram.States.Select(BoxWidth).ToArray();
        float RowWidth(int r) => members[r].Sum(s => widths[s]) + BoxGap * Math.Max(0, members[r].Count - 1)
            + (r == 0 && hasAny ? anyWidth + BoxGap : 0f);
        float width = Enumerable.Range(0, rows).Select(RowWidth).DefaultIfEmpty(hasAny ? anyWidth : 0f).Max() + 2 * Margin;
        // Room above the first row for the start marker, and at the right for loops on a state's own events.
        const float top = Margin + 36f;
        width += 60f;
        var centres = new Vector2[n];
        Vector2? any = null;
        for (int r = 0; r < rows; r++)
        {
            float x = (width - 60f - RowWidth(r)) / 2f;
            float y = top + r * (BoxHeight + RowGap) + BoxHeight / 2f;
            if (r == 0 && hasAny)
            {
                any = new Vector2(x + anyWidth / 2f, y);
                x += anyWidth + BoxGap;
            }
            foreach (int s in members[r])
            {
                centres[s] = new Vector2(x + widths[s] / 2f, y);
                x += widths[s] + BoxGap;
            }
        }
        if (rows == 0 && hasAny) any = new Vector2(width / 2f, top + BoxHeight / 2f);
        float height = top + Math.Max(rows, 1) * (BoxHeight + RowGap) - RowGap + Margin + 12f;
        return new DiagramLayout(centres, widths, any, anyWidth, new Vector2(width, height), rank);
    }

    /// <summary>Steps from the start state over transitions (a global one from every state); unreachable states one row past the last.</summary>
    private static int[] Distances(GraphDiagram diagram)
    {
        int n = diagram.States.Count;
        var rank = Enumerable.Repeat(-1, n).ToArray();
        if (diagram.Start >= 0)
        {
            var queue = new Queue<int>();
            rank[diagram.Start] = 0;
            queue.Enqueue(diagram.Start);
            while (queue.Count > 0)
            {
                int s = queue.Dequeue();
                IEnumerable<int> next = diagram.Transitions.Where(t => t.From == s).Select(t => t.To).Concat(diagram.Globals.Select(g => g.To));
                foreach (int to in next)
                {
                    if (rank[to] >= 0) continue;
                    rank[to] = rank[s] + 1;
                    queue.Enqueue(to);
                }
            }
        }
        int unreachable = rank.DefaultIfEmpty(-1).Max() + 1;
        for (int i = 0; i < n; i++) if (rank[i] < 0) rank[i] = unreachable;
        return rank;
    }

    private static float Barycentre(GraphDiagram diagram, int state, int[] rank, float[] slot, int row)
    {
        var above = diagram.Transitions.Where(t => t.To == state && t.From != t.To && rank[t.From] < row).Select(t => slot[t.From]).ToList();
        return above.Count == 0 ? 0f : above.Average();
    }
}
