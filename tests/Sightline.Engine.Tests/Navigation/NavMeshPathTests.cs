using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Tests;
using static Sightline.Engine.Tests.Navigation.NavMeshQueryTests;

namespace Sightline.Engine.Tests.Navigation;

public sealed class NavMeshPathTests
{
    /// <summary>
    /// Unit squares on the ground, one per character: row r covers z in [r, r + 1], column i covers x in [i, i + 1];
    /// a digit is a walkable square of that area, '.' is a hole. Every square has its own four vertices, so the
    /// squares only join through the welding of equal corners.
    /// </summary>
    internal static NavMesh Squares(params string[] rows)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var areas = new List<int>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int i = 0; i < rows[r].Length; i++)
            {
                char ch = rows[r][i];
                if (ch == '.') continue;
                int v = vertices.Count;
                vertices.AddRange([new(i, 0, r), new(i + 1, 0, r), new(i, 0, r + 1), new(i + 1, 0, r + 1)]);
                // Alternate the diagonal so both splits are exercised.
                if ((i + r) % 2 == 0) triangles.AddRange([v, v + 2, v + 1, v + 1, v + 2, v + 3]);
                else triangles.AddRange([v, v + 2, v + 3, v, v + 3, v + 1]);
                areas.AddRange([ch - '0', ch - '0']);
            }
        }
        return new NavMesh(vertices, triangles, triangleAreas: areas);
    }

    public static TheoryData<string, string[], Vector3, Vector3, Vector3[], float> Fixtures => new()
    {
        {
            "straight corridor", ["00000"],
            new(0.5f, 0, 0.5f), new(4.5f, 0, 0.5f), [], 4f
        },
        {
            // The bar along x, then up along z from its east end: the path turns once, at the inner corner (2, 1).
            "L-shaped corridor", ["000", "..0", "..0"],
            new(0.5f, 0, 0.5f), new(2.5f, 0, 2.5f), [new(2, 0, 1)], 2f * MathF.Sqrt(2.5f)
        },
        {
            // Two 3 × 3 rooms joined by a one-square door in the middle of the wall between them: round both
            // door posts.
            "two rooms, through the door", ["000.000", "0000000", "000.000"],
            new(0.5f, 0, 2.5f), new(6.5f, 0, 2.5f), [new(3, 0, 2), new(4, 0, 2)], 2f * MathF.Sqrt(6.5f) + 1f
        },
        {
            // Diagonally through the door: the straight line fits through it, so no corner.
            "two rooms, straight through the door", ["000.000", "0000000", "000.000"],
            new(0.5f, 0, 1f), new(6.5f, 0, 2f), [], MathF.Sqrt(37f)
        },
        {
            // A U: along the bottom, up the east arm, back along the top; two corners around the wall's end.
            "U around a wall", ["0000", "...0", "0000"],
            new(0.5f, 0, 0.5f), new(0.5f, 0, 2.5f), [new(3, 0, 1), new(3, 0, 2)], 2f * MathF.Sqrt(6.5f) + 1f
        },
        {
            "start and goal in one triangle", ["0"],
            new(0.1f, 0, 0.2f), new(0.2f, 0, 0.6f), [], MathF.Sqrt(0.17f)
        },
        {
            // Both ends lie off the mesh (above it, and beyond its west edge) and are put on it first.
            "ends snapped onto the mesh", ["00000"],
            new(-1f, 1f, 0.5f), new(4.5f, 1.5f, 0.5f), [], 4.5f
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_path_runs_through_the_expected_corners(string name, string[] rows, Vector3 from, Vector3 to, Vector3[] corners, float length)
    {
        NavMesh mesh = Squares(rows);
        var path = new List<Vector3>();
        Assert.True(mesh.TryFindPath(from, to, path, maxSnapDistance: 3f), name);

        Assert.True(mesh.FindClosestPoint(from, 3f, -1, out NavMeshPoint start));
        Assert.True(mesh.FindClosestPoint(to, 3f, -1, out NavMeshPoint goal));
        Vector3[] expected = [start.Position, .. corners, goal.Position];
        Assert.True(expected.Length == path.Count, $"{name}: expected {expected.Length} points, got {string.Join(", ", path)}");
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], path[i]) <= 1e-4f, $"{name}: expected {string.Join(", ", expected)}, got {string.Join(", ", path)}");
        Assert.Equal(length, Length(path), 3);
        Assert.True(Length(path) >= Vector3.Distance(start.Position, goal.Position) - 1e-4f);
    }

    [Fact]
    public void The_world_finds_paths_on_the_mesh_nearest_the_start()
    {
        var nav = new NavigationSystem();
        nav.Add(Squares("000", "..0", "..0"));
        nav.Add(new NavMesh([new(20, 0, 0), new(20, 0, 1), new(25, 0, 0)], [0, 1, 2], name: "far"));
        var path = new List<Vector3>();
        Assert.True(nav.TryFindPath(new Vector3(0.5f, 0.3f, 0.5f), new Vector3(2.5f, 0, 2.5f), path));
        Assert.Equal(3, path.Count);
        AssertClose(new Vector3(2, 0, 1), path[1]);

        // The goal lies on the other mesh: paths stay on the start's mesh, which the goal is too far from.
        Assert.False(nav.TryFindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(21, 0, 0.2f), path));
        Assert.Empty(path);
        Assert.False(nav.TryFindPath(new Vector3(10, 0, 10), new Vector3(0.5f, 0, 0.5f), path));
        Assert.False(new NavigationSystem().TryFindPath(Vector3.Zero, Vector3.One, path));
    }

    [Theory]
    [InlineData("an island across a gap", 6.5f, 0f, -1, 3f)]
    [InlineData("a goal beyond the snap distance", 4.5f, 1f, -1, 0.5f)]
    [InlineData("the only way crosses an area outside the mask", 4.5f, 0f, 1 << 0, 3f)]
    [InlineData("the start is not near the mask's area", 4.5f, 0f, 1 << 2, 1f)]
    [InlineData("a NaN snap distance", 4.5f, 0f, -1, float.NaN)]
    public void An_unreachable_goal_gives_no_path(string name, float goalX, float goalY, int mask, float snap)
    {
        // The corridor's middle square is area 2, and the last square stands alone past a gap.
        NavMesh mesh = Squares("00200.0");
        var path = new List<Vector3> { Vector3.One };
        Assert.False(mesh.TryFindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(goalX, goalY, 0.5f), path, mask, snap), name);
        Assert.Empty(path);
    }

    [Fact]
    public void The_area_mask_steers_the_path_round_a_costly_area()
    {
        // A 3-wide corridor whose middle row is area 1: with it masked out the path keeps to the outer rows.
        NavMesh mesh = Squares("000000", "011110", "000000");
        var path = new List<Vector3>();
        Vector3 from = new(0.5f, 0, 1.5f), to = new(5.5f, 0, 1.5f);
        Assert.True(mesh.TryFindPath(from, to, path, NavigationSystem.AllAreas));
        Assert.Equal(2, path.Count);
        Assert.True(mesh.TryFindPath(from, to, path, 1 << 0));
        Assert.True(path.Count == 4, $"expected a detour with two corners, got {string.Join(", ", path)}");
        float z = path[1].Z;
        Assert.True(z is 1f or 2f, $"the detour hugs the masked row's edge, got {path[1]}");
        AssertClose(new Vector3(1, 0, z), path[1]);
        AssertClose(new Vector3(5, 0, z), path[2]);
    }

    [Fact]
    public void Paths_on_a_maze_stay_on_the_ground_and_are_never_shorter_than_the_straight_line()
    {
        // 24 × 24 squares with random pillars, and on a slope so the heights of corners matter.
        var random = new Random(11);
        var rows = new string[24];
        for (int r = 0; r < rows.Length; r++)
            rows[r] = new string(Enumerable.Range(0, 24).Select(_ => random.NextSingle() < 0.25f ? '.' : '0').ToArray());
        NavMesh flat = Squares(rows);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int t = 0; t < flat.TriangleCount; t++)
        {
            flat.GetTriangle(t, out Vector3 p, out Vector3 q, out Vector3 s, out _);
            foreach (Vector3 v in (ReadOnlySpan<Vector3>)[p, q, s])
            {
                triangles.Add(vertices.Count);
                vertices.Add(v with { Y = 0.2f * v.X });
            }
        }
        var mesh = new NavMesh(vertices, triangles);

        var path = new List<Vector3>();
        int found = 0;
        for (int n = 0; n < 200; n++)
        {
            var from = new Vector3(random.NextSingle() * 24f, 5f, random.NextSingle() * 24f);
            var to = new Vector3(random.NextSingle() * 24f, 5f, random.NextSingle() * 24f);
            if (!mesh.TryFindPath(from, to, path, maxSnapDistance: 10f)) continue;
            found++;
            Assert.True(path.Count >= 2);
            Assert.True(Length(path) >= Vector3.Distance(path[0], path[^1]) - 1e-4f);
            // Every stretch of the path lies over walkable ground (a cut corner would leave it over a pillar).
            for (int i = 0; i + 1 < path.Count; i++)
            {
                for (int s = 0; s <= 16; s++)
                {
                    Vector3 p = Vector3.Lerp(path[i], path[i + 1], s / 16f);
                    Assert.True(mesh.FindClosestPoint(p, 10f, -1, out NavMeshPoint ground));
                    float off = new Vector2(ground.Position.X - p.X, ground.Position.Z - p.Z).Length();
                    Assert.True(off < 1e-3f, $"path {string.Join(", ", path)} leaves the ground at {p}");
                }
            }
            // A corner of a pulled path is a mesh vertex, so its height is the slope's height there.
            for (int i = 1; i + 1 < path.Count; i++) Assert.Equal(0.2f * path[i].X, path[i].Y, 4);
        }
        Assert.True(found > 50, $"only {found} of the random pairs were connected");
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        NavMesh mesh = Squares("000.000", "0000000", "000.000", "0000000");
        var nav = new NavigationSystem();
        nav.Add(mesh);
        var path = new List<Vector3>(64);
        Vector3[] ends = [new(0.5f, 0, 0.5f), new(6.5f, 0, 0.5f), new(6.5f, 0, 3.5f), new(3.5f, 0, 3.5f)];
        nav.TryFindPath(ends[0], ends[1], path);
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                nav.TryFindPath(ends[i % 4], ends[(i + 1) % 4], path);
                mesh.TryFindPath(ends[(i + 2) % 4], ends[i % 4], path, 1 << 0);
            }
        });
        Assert.Equal(0, bytes);
    }

    private static float Length(List<Vector3> path)
    {
        float length = 0f;
        for (int i = 0; i + 1 < path.Count; i++) length += Vector3.Distance(path[i], path[i + 1]);
        return length;
    }
}
