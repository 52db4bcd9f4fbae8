using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sightline.Engine.Navigation;

namespace Sightline.Benchmarks;

/// <summary>
/// Nearest-point queries over bumpy ground of 3200 triangles (40 × 40 squares over 80 × 80 units): 64 query points
/// on, above, below and around the ground, radius 100 (the closest-point action's default). One operation is the 64
/// queries; testing every triangle for the same points is the baseline the cell grid is measured against, and a
/// bounding-volume tree over the same triangles (<see cref="TriangleTree"/>) the second, a real spatial index.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavigationSystem navigation = null!;
    private NavMesh ground = null!;
    private Vector3[] points = null!;
    private TriangleTree tree = null!;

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
        tree = new TriangleTree(ground);
        // A baseline that answers differently would be measuring something else.
        float exact = EveryTriangle(), indexed = Tree(), grid = Grid();
        if (MathF.Abs(indexed - exact) > 1e-3f * MathF.Max(1f, exact) || MathF.Abs(grid - exact) > 1e-3f * MathF.Max(1f, exact))
            throw new InvalidOperationException($"Closest points disagree: every triangle {exact}, tree {indexed}, grid {grid}.");
    }

    [Benchmark(Description = "64 queries, bounding-volume tree")]
    public float Tree()
    {
        float sum = 0f;
        foreach (Vector3 p in points)
        {
            float d = tree.ClosestDistance(p, 100f);
            if (d <= 100f) sum += d;
        }
        return sum;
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
                best = MathF.Min(best, Vector3.DistanceSquared(p, TriangleMath.ClosestPoint(p, a, b, c)));
            }
            if (best <= 100f * 100f) sum += MathF.Sqrt(best);
        }
        return sum;
    }
}
