using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sightline.Engine.Navigation;

namespace Sightline.Benchmarks;

/// <summary>
/// Nearest-point queries over bumpy ground of 3200 triangles (40 × 40 squares over 80 × 80 units): 64 query points
/// on, above, below and around the ground, radius 100 (the closest-point action's default). One operation is the 64
/// queries; testing every triangle for the same points is the baseline the cell grid is measured against.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavigationSystem navigation = null!;
    private NavMesh ground = null!;
    private Vector3[] points = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int squares = 40;
        const float size = 80f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= squares; j++)
        {
            for (int i = 0; i <= squares; i++)
            {
                float x = -size / 2 + size * i / squares, z = -size / 2 + size * j / squares;
                vertices.Add(new Vector3(x, MathF.Sin(x * 0.3f) * 2f + MathF.Cos(z * 0.2f), z));
            }
        }
        for (int j = 0; j < squares; j++)
        {
            for (int i = 0; i < squares; i++)
            {
                int v = j * (squares + 1) + i;
                triangles.AddRange([v, v + squares + 1, v + 1, v + 1, v + squares + 1, v + squares + 2]);
            }
        }
        ground = new NavMesh(vertices, triangles);
        navigation = new NavigationSystem();
        navigation.Add(ground);
        var random = new Random(5);
        points = new Vector3[64];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 20f - 5f, random.NextSingle() * 120f - 60f);
    }

    [Benchmark(Description = "64 queries, cell grid")]
    public float Grid()
    {
        float sum = 0f;
        foreach (Vector3 p in points)
            if (navigation.FindClosestPoint(p, 100f, NavigationSystem.AllAreas, out NavMeshPoint hit)) sum += hit.Distance;
        return sum;
    }

    [Benchmark(Baseline = true, Description = "64 queries, every triangle")]
    public float EveryTriangle()
    {
        float sum = 0f;
        foreach (Vector3 p in points)
        {
            float best = float.PositiveInfinity;
            for (int t = 0; t < ground.TriangleCount; t++)
            {
                ground.GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c, out _);
                best = MathF.Min(best, Vector3.DistanceSquared(p, ClosestPoint(p, a, b, c)));
            }
            if (best <= 100f * 100f) sum += MathF.Sqrt(best);
        }
        return sum;
    }

    // The same region test as the engine's, written out here so the baseline does not depend on internals.
    private static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float inv = 1f / (va + vb + vc);
        return a + ab * (vb * inv) + ac * (vc * inv);
    }
}
