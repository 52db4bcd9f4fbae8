using System.Numerics;
using Sightline.Engine.Navigation;

namespace Sightline.Benchmarks;

/// <summary>
/// A bounding-volume tree over a navigation mesh's triangles, for closest-point queries: the textbook spatial index
/// the navigation system's cell grid is measured against. Built top-down by splitting each node's triangles at the
/// median of their centres along the longest axis, down to leaves of a few triangles; kept in flat arrays, so a
/// query walks it with a fixed stack and allocates nothing.
/// </summary>
public sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Vector3[] corners; // three a triangle
    private readonly int[] order; // triangle indices, each leaf a run of them
    private readonly List<Node> nodes = [];
    private readonly Node[] flat;
    private readonly int[] stack = new int[128];

    private record struct Node(Vector3 Min, Vector3 Max, int Left, int Right, int First, int Count);

    public TriangleTree(NavMesh mesh)
    {
        int n = mesh.TriangleCount;
        corners = new Vector3[n * 3];
        order = new int[n];
        var centres = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            mesh.GetTriangle(t, out corners[t * 3], out corners[t * 3 + 1], out corners[t * 3 + 2], out _);
            centres[t] = (corners[t * 3] + corners[t * 3 + 1] + corners[t * 3 + 2]) / 3f;
            order[t] = t;
        }
        Build(0, n, centres);
        flat = [.. nodes];
    }

    public int NodeCount => flat.Length;

    private int Build(int first, int count, Vector3[] centres)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = first; i < first + count; i++)
            for (int k = 0; k < 3; k++)
            {
                min = Vector3.Min(min, corners[order[i] * 3 + k]);
                max = Vector3.Max(max, corners[order[i] * 3 + k]);
            }
        int index = nodes.Count;
        nodes.Add(new Node(min, max, -1, -1, first, count));
        if (count <= LeafSize) return index;

        Vector3 size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(order, first, count, Comparer<int>.Create((p, q) => centres[p][axis].CompareTo(centres[q][axis])));
        int half = count / 2;
        int left = Build(first, half, centres);
        int right = Build(first + half, count - half, centres);
        nodes[index] = nodes[index] with { Left = left, Right = right, Count = 0 };
        return index;
    }

    /// <summary>The distance from the point to the nearest triangle, or infinity when none is within the radius.</summary>
    public float ClosestDistance(Vector3 point, float maxDistance)
    {
        float best = maxDistance * maxDistance;
        bool found = false;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly Node node = ref flat[stack[--top]];
            if (TriangleMath.BoxDistanceSquared(point, node.Min, node.Max) > best) continue;
            if (node.Left < 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                {
                    int t = order[i] * 3;
                    float d = Vector3.DistanceSquared(point, TriangleMath.ClosestPoint(point, corners[t], corners[t + 1], corners[t + 2]));
                    if (d <= best) { best = d; found = true; }
                }
                continue;
            }
            // The nearer child goes on top, so it is searched first and tightens the bound for the other.
            float left = TriangleMath.BoxDistanceSquared(point, flat[node.Left].Min, flat[node.Left].Max);
            float right = TriangleMath.BoxDistanceSquared(point, flat[node.Right].Min, flat[node.Right].Max);
            if (left <= right) { stack[top++] = node.Right; stack[top++] = node.Left; }
            else { stack[top++] = node.Left; stack[top++] = node.Right; }
        }
        return found ? MathF.Sqrt(best) : float.PositiveInfinity;
    }
}
