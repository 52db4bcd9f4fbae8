using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sightline.Engine.Navigation;

namespace Sightline.Benchmarks;

/// <summary>
/// Path queries over a 50 × 50 grid of unit squares with about a fifth of them cut out as pillars (about 4,000
/// triangles), the kind of ground a guard patrols. One operation is 32 queries between fixed pairs of points, each
/// found and pulled tight; the first query (which builds the triangles' neighbours) runs in the setup.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private const int Squares = 50;

    private NavigationSystem navigation = null!;
    private (Vector3 From, Vector3 To)[] pairs = null!;
    private readonly List<Vector3> path = new(64);

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= Squares; j++)
            for (int i = 0; i <= Squares; i++) vertices.Add(new Vector3(i, 0f, j));
        for (int j = 0; j < Squares; j++)
        {
            for (int i = 0; i < Squares; i++)
            {
                if (random.NextSingle() < 0.2f) continue; // a pillar
                int v = j * (Squares + 1) + i;
                triangles.AddRange([v, v + Squares + 1, v + 1, v + 1, v + Squares + 1, v + Squares + 2]);
            }
        }
        navigation = new NavigationSystem();
        navigation.Add(new NavMesh(vertices, triangles, name: "pillars"));
        pairs = new (Vector3, Vector3)[32];
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = (new Vector3(random.NextSingle() * Squares, 0f, random.NextSingle() * Squares), new Vector3(random.NextSingle() * Squares, 0f, random.NextSingle() * Squares));
        navigation.TryFindPath(pairs[0].From, pairs[0].To, path);
    }

    [Benchmark(Description = "32 path queries, 50 x 50 squares with pillars")]
    public int Paths()
    {
        int corners = 0;
        foreach ((Vector3 from, Vector3 to) in pairs)
            if (navigation.TryFindPath(from, to, path, NavigationSystem.AllAreas, 1f)) corners += path.Count;
        return corners;
    }
}
