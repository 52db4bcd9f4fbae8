using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Which triangles of a mesh share an edge, and which connected piece (island) each triangle belongs to. The mesh
/// keeps only corner positions, so corners are welded by position first: corners closer than
/// <see cref="WeldTolerance"/> on every axis count as one vertex, which joins meshes whose pieces were authored or
/// baked with their own copies of the shared vertices.
/// </summary>
/// <remarks>
/// An edge is shared only when both its ends weld; a vertex lying in the middle of a neighbour's edge (a
/// T-junction) does not join the two. An edge used by more than two triangles links the first two.
/// </remarks>
internal sealed class NavMeshAdjacency
{
    /// <summary>Corners this close (world units, per axis) are one vertex.</summary>
    public const float WeldTolerance = 1e-3f;

    /// <summary>
    /// Neighbours[3 t + k] is the triangle across edge k of triangle t, or -1. Edge 0 runs from corner 0 to corner 1,
    /// edge 1 from corner 1 to corner 2, edge 2 from corner 2 to corner 0.
    /// </summary>
    public readonly int[] Neighbours;

    /// <summary>Island number of each triangle: two triangles are connected by shared edges exactly when their numbers match.</summary>
    public readonly int[] Islands;

    public NavMeshAdjacency(Vector3[] a, Vector3[] b, Vector3[] c)
    {
        int count = a.Length;
        var welder = new Welder(count * 3);
        var corners = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            corners[3 * t] = welder.Weld(a[t]);
            corners[3 * t + 1] = welder.Weld(b[t]);
            corners[3 * t + 2] = welder.Weld(c[t]);
        }

        Neighbours = new int[count * 3];
        Array.Fill(Neighbours, -1);
        // Edge (low vertex, high vertex) -> the first triangle edge (3 t + k) seen along it; -1 once it is paired.
        var open = new Dictionary<(int, int), int>(count * 2);
        for (int t = 0; t < count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v0 = corners[3 * t + k], v1 = corners[3 * t + (k + 1) % 3];
                if (v0 == v1) continue; // an edge shorter than the tolerance leads nowhere
                var key = (Math.Min(v0, v1), Math.Max(v0, v1));
                if (!open.TryGetValue(key, out int other))
                {
                    open.Add(key, 3 * t + k);
                }
                else if (other >= 0 && other / 3 != t)
                {
                    Neighbours[3 * t + k] = other / 3;
                    Neighbours[other] = t;
                    open[key] = -1;
                }
            }
        }

        Islands = new int[count];
        Array.Fill(Islands, -1);
        var stack = new Stack<int>();
        int island = 0;
        for (int t = 0; t < count; t++)
        {
            if (Islands[t] >= 0) continue;
            Islands[t] = island;
            stack.Push(t);
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                for (int k = 0; k < 3; k++)
                {
                    int n = Neighbours[3 * u + k];
                    if (n < 0 || Islands[n] >= 0) continue;
                    Islands[n] = island;
                    stack.Push(n);
                }
            }
            island++;
        }
    }

    // Hashes positions into cubes of the tolerance's size and looks in the 27 cubes around a corner, so two corners
    // within the tolerance weld even when they fall on either side of a cube's face.
    private sealed class Welder(int capacity)
    {
        private readonly Dictionary<(long, long, long), int> cubes = new(capacity);
        private readonly List<Vector3> vertices = new(capacity);

        public int Weld(Vector3 p)
        {
            long x = Cube(p.X), y = Cube(p.Y), z = Cube(p.Z);
            for (long dz = -1; dz <= 1; dz++)
            for (long dy = -1; dy <= 1; dy++)
            for (long dx = -1; dx <= 1; dx++)
            {
                if (!cubes.TryGetValue((x + dx, y + dy, z + dz), out int v)) continue;
                Vector3 d = Vector3.Abs(vertices[v] - p);
                if (d.X <= WeldTolerance && d.Y <= WeldTolerance && d.Z <= WeldTolerance) return v;
            }
            int index = vertices.Count;
            vertices.Add(p);
            cubes.TryAdd((x, y, z), index);
            return index;
        }

        private static long Cube(float value) => (long)MathF.Floor(value / WeldTolerance);
    }
}
