/*
 * Checks nearest-point queries on walkable triangle meshes, asked of one NavMesh or of a
 * NavigationSystem holding several. Grid builds height-field meshes, and FloorAndLedge sets two of
 * them side by side for the cases whose answers can be worked out by hand. For random points on
 * uneven ground BruteForce measures the triangles one by one and serves as the reference. The
 * remaining tests cover which meshes a world holds, what the NavMesh constructor refuses and that
 * queries allocate nothing.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Navigation;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Navigation;

public sealed class NavMeshQueryTests
{
    /// <summary>A grid of quads over [x0, x0 + size] × [z0, z0 + size] at height(x, z), two triangles per square.</summary>
    internal static NavMesh Grid(float x0, float z0, float size, int squares, Func<float, float, float> height, int area = 0)
    {
        // Vertices go in row by row along x, so vertex (i, j) has index j * row + i, which the
        // index step below relies on. The loops include squares itself because n squares need n +
        // 1 vertices a side. squares must be at least 1: zero would divide 0 by 0 and give NaN
        // positions.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= squares; j++)
        {
            for (int i = 0; i <= squares; i++)
            {
                float x = x0 + size * i / squares, z = z0 + size * j / squares;
                vertices.Add(new Vector3(x, height(x, z), z));
            }
        }
        int row = squares + 1;
        for (int j = 0; j < squares; j++)
        {
            for (int i = 0; i < squares; i++)
            {
                int v = j * row + i;
                // With one square, row is 2 and the indices are 0, 2, 1 and 1, 2, 3. Each triangle
                // winds from +z towards +x, whose cross product is +y, so the ground faces up.
                triangles.AddRange([v, v + row, v + 1, v + 1, v + row, v + row + 1]);
            }
        }
        return new NavMesh(vertices, triangles, area);
    }

    // A flat 10 × 10 floor (area 0) and, beside it, a ledge half a unit up (area 3).
    private static NavigationSystem FloorAndLedge()
    {
        // The floor ends at x = 10 and the ledge covers x 11 to 13, z 0 to 2, which leaves a gap
        // of one unit between them.
        var nav = new NavigationSystem();
        nav.Add(Grid(0, 0, 10, 20, (_, _) => 0f));
        nav.Add(Grid(11, 0, 2, 2, (_, _) => 0.5f, area: 3));
        return nav;
    }

    /// <summary>
    /// Expected points come from clamping the query to each rectangle and taking the nearer. (-3,
    /// 4, 5) is a 3-4-5 triangle away from (0, 0, 5), so its distance equals the radius of 5 and
    /// the bound has to be inclusive.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f, 100f, 5f, 0f, 5f)]          // on the floor
    [InlineData(3f, 2f, 4f, 100f, 3f, 0f, 4f)]          // above it
    [InlineData(-3f, 0f, 5f, 100f, 0f, 0f, 5f)]         // beside an edge
    [InlineData(-3f, 0f, -4f, 100f, 0f, 0f, 0f)]        // off a corner
    [InlineData(-3f, 4f, 5f, 5f, 0f, 0f, 5f)]           // exactly at the radius still counts
    [InlineData(5f, -1f, 50f, 100f, 5f, 0f, 10f)]       // far away but inside the radius
    [InlineData(12.5f, 3f, 1f, 100f, 12.5f, 0.5f, 1f)]  // above the ledge
    public void The_nearest_point_is_exact(float px, float py, float pz, float radius, float ex, float ey, float ez)
    {
        NavigationSystem nav = FloorAndLedge();
        Assert.True(nav.FindClosestPoint(new Vector3(px, py, pz), radius, NavigationSystem.AllAreas, out NavMeshPoint hit));
        AssertClose(new Vector3(ex, ey, ez), hit.Position);
        Assert.Equal(Vector3.Distance(new Vector3(px, py, pz), hit.Position), hit.Distance, 4);
    }

    /// <summary>
    /// The first three rows lie just or far out of reach: the floor's edge is 3 away against 2.9.
    /// The radius of -1 is asked on the floor itself, where comparing squares alone would accept
    /// it, as (-1)² is 1. NaN fails every ordered comparison, so a check written as "skip if
    /// farther" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 5f, 2.9f)]
    [InlineData(5f, 150f, 5f, 100f)]
    [InlineData(160f, 0f, 5f, 100f)]
    [InlineData(5f, 0f, 5f, -1f)]
    [InlineData(5f, 0f, 5f, float.NaN)]
    [InlineData(float.NaN, 0f, 5f, 100f)]
    public void Nothing_is_found_beyond_the_radius_or_for_a_bad_query(float px, float py, float pz, float radius)
    {
        NavigationSystem nav = FloorAndLedge();
        Assert.False(nav.FindClosestPoint(new Vector3(px, py, pz), radius, NavigationSystem.AllAreas, out NavMeshPoint hit));
        Assert.Equal(default, hit);
    }

    /// <summary>
    /// Bit n of the mask admits area n, so 1 &lt;&lt; 3 admits the ledge. The query point lies on
    /// the ledge; with only bit 0 set the answer moves to the floor's edge at (10, 0, 1), about 1.3
    /// away.
    /// </summary>
    [Theory]
    [InlineData(NavigationSystem.AllAreas, true, 11.2f, 0.5f, 3)]
    [InlineData(1 << 3, true, 11.2f, 0.5f, 3)]
    [InlineData(1 << 0, true, 10f, 0f, 0)]   // the ledge is masked out: the floor's edge
    [InlineData(1 << 5, false, 0f, 0f, 0)]   // no area of that kind anywhere
    [InlineData(0, false, 0f, 0f, 0)]
    public void The_area_mask_picks_the_triangles(int mask, bool found, float ex, float ey, int area)
    {
        NavigationSystem nav = FloorAndLedge();
        Assert.Equal(found, nav.FindClosestPoint(new Vector3(11.2f, 0.5f, 1f), 100f, mask, out NavMeshPoint hit));
        if (!found) return;
        AssertClose(new Vector3(ex, ey, 1f), hit.Position);
        Assert.Equal(area, hit.Area);
    }

    /// <summary>
    /// The triangle fills x ≥ 0, z ≥ 0, x + z ≤ 1 at y = 0. (1, 0, 1) exceeds the slanted edge by
    /// 1, shared equally between x and z, which gives (0.5, 0, 0.5). The last two rows show that a
    /// face answers from both sides.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, -1f, 0f, 0f, 0f)]      // corner region
    [InlineData(2f, 0f, -0.5f, 1f, 0f, 0f)]     // the other corner
    [InlineData(0.5f, 0f, -1f, 0.5f, 0f, 0f)]   // edge along x
    [InlineData(-2f, 1f, 0.25f, 0f, 0f, 0.25f)] // edge along z
    [InlineData(1f, 0f, 1f, 0.5f, 0f, 0.5f)]    // the slanted edge
    [InlineData(0.2f, 3f, 0.3f, 0.2f, 0f, 0.3f)] // over the face
    [InlineData(0.2f, -3f, 0.3f, 0.2f, 0f, 0.3f)] // under the face
    public void One_triangle_gives_its_corner_edge_or_face_point(float px, float py, float pz, float ex, float ey, float ez)
    {
        var mesh = new NavMesh([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)], [0, 1, 2]);
        Assert.True(mesh.FindClosestPoint(new Vector3(px, py, pz), 10f, NavigationSystem.AllAreas, out NavMeshPoint hit));
        AssertClose(new Vector3(ex, ey, ez), hit.Position);
    }

    [Fact]
    public void The_grid_finds_what_testing_every_triangle_finds()
    {
        // Bumpy ground of 3200 triangles, with a second, sloped mesh over part of it; points inside, above, below
        // and around both.
        NavMesh bumpy = Grid(-20, -20, 40, 40, (x, z) => MathF.Sin(x * 0.7f) * 1.5f + MathF.Cos(z * 0.4f));
        // Its heights run from 5.5 at x = 5 to 9.5 at x = 13, clear of the bumpy ground, which
        // peaks at 2.5 at most.
        NavMesh slope = Grid(5, 5, 8, 4, (x, z) => 3f + 0.5f * x, area: 2);
        var nav = new NavigationSystem();
        nav.Add(bumpy);
        nav.Add(slope);
        var random = new Random(7);
        for (int n = 0; n < 400; n++)
        {
            // x and z reach 35 while the ground ends at 20, so some points fall outside it. The
            // small radius on every fourth point and the area 2 mask on every fifth make misses
            // occur too; both apply when n is a multiple of 20.
            var p = new Vector3(random.NextSingle() * 70f - 35f, random.NextSingle() * 16f - 6f, random.NextSingle() * 70f - 35f);
            float radius = n % 4 == 0 ? 3f : 100f;
            int mask = n % 5 == 0 ? 1 << 2 : NavigationSystem.AllAreas;
            bool expected = BruteForce([bumpy, slope], p, radius, mask, out Vector3 q);
            Assert.Equal(expected, nav.FindClosestPoint(p, radius, mask, out NavMeshPoint hit));
            // Distances are compared rather than positions, because two triangles can be equally
            // near and either point is then right.
            if (expected) Assert.Equal(Vector3.Distance(p, q), hit.Distance, 3);
        }
    }

    [Fact]
    public void Meshes_come_and_go_and_the_world_holds_its_own()
    {
        var world = new World();
        NavMesh near = Grid(0, 0, 2, 1, (_, _) => 0f), far = Grid(50, 0, 2, 1, (_, _) => 0f);
        world.Navigation.Add(near);
        world.Navigation.Add(far);
        // Adding the same mesh again must not store it twice; otherwise the single Remove below
        // would leave a copy and the last query would still answer x = 50.
        world.Navigation.Add(far);
        Assert.Equal(2, world.Navigation.Meshes.Count);
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(40, 0, 1), 100f, -1, out NavMeshPoint hit));
        AssertClose(new Vector3(50, 0, 1), hit.Position);
        Assert.True(world.Navigation.Remove(far));
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(40, 0, 1), 100f, -1, out hit));
        AssertClose(new Vector3(2, 0, 1), hit.Position);
        Assert.Same(world.Navigation, world.Navigation);
        Assert.Empty(new World().Navigation.Meshes);
    }

    [Fact]
    public void Degenerate_triangles_are_dropped_and_bad_input_is_refused()
    {
        // The first three points are collinear, so triangle 0, 1, 2 has no area and only 0, 3, 1
        // remains.
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, Vector3.UnitZ };
        var mesh = new NavMesh(v, [0, 1, 2, 0, 3, 1]);
        Assert.Equal(1, mesh.TriangleCount);
        // Refused in turn: an index count that is not a multiple of three, index 4 with four
        // vertices, area 32 where an int mask has bits 0 to 31, two areas for one triangle, and a
        // NaN vertex. An empty index list is accepted and finds nothing.
        Assert.Throws<ArgumentException>(() => new NavMesh(v, [0, 1]));
        Assert.Throws<ArgumentException>(() => new NavMesh(v, [0, 1, 4]));
        Assert.Throws<ArgumentException>(() => new NavMesh(v, [0, 3, 1], area: 32));
        Assert.Throws<ArgumentException>(() => new NavMesh(v, [0, 3, 1], triangleAreas: [0, 1]));
        Assert.Throws<ArgumentException>(() => new NavMesh([Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ], [0, 1, 2]));
        Assert.False(new NavMesh(v, []).FindClosestPoint(Vector3.Zero, 100f, -1, out _));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        NavigationSystem nav = FloorAndLedge();
        nav.Add(Grid(-20, -20, 40, 40, (x, z) => MathF.Sin(x) - 3f));
        // The last point is 200 up, beyond the radius of 100, so the path that finds nothing is
        // measured as well.
        var points = new[] { new Vector3(5, 1, 5), new Vector3(-30, 0, 4), new Vector3(12, 0.5f, 1), new Vector3(0, 200, 0) };
        // One call before measuring keeps any first-use cost out of the count.
        nav.FindClosestPoint(points[0], 100f, -1, out _);
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) nav.FindClosestPoint(points[i % points.Length], 100f, i % 2 == 0 ? -1 : 1, out _);
        });
        Assert.Equal(0, bytes);
    }

    private static bool BruteForce(NavMesh[] meshes, Vector3 p, float radius, int mask, out Vector3 best)
    {
        best = default;
        // The limit starts at the squared radius and shrinks with each nearer hit. Only a strictly
        // greater distance is skipped, so a point exactly at the radius counts and a tie goes to
        // the later triangle.
        float bestSq = radius * radius;
        bool found = false;
        foreach (NavMesh m in meshes)
        {
            for (int t = 0; t < m.TriangleCount; t++)
            {
                m.GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c, out int area);
                if ((mask & (1 << area)) == 0) continue;
                Vector3 q = TriangleMath.ClosestPoint(p, a, b, c);
                float d = Vector3.DistanceSquared(p, q);
                if (d > bestSq) continue;
                bestSq = d;
                best = q;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component. A NaN position fails,
    /// as the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
