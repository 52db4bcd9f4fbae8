/*
 * Checks the mesh type: normals and bounds computed on request, the built-in primitives, the
 * validation in the setters, the version counter and rebuilding without allocation. Vertices have
 * to be assigned before triangles, because indices are checked against the vertices present at
 * that moment. Setters keep the caller's arrays, so code can refill a buffer and assign it again,
 * which still moves the version. Derived data such as bounds is up to date only after its
 * recalculation method has run.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Compares by distance, not per component. A NaN in either vector makes the comparison false,
    /// so it fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes at least three corners; the first three form the triangle. Vertices go in first, since
    /// the triangle setter checks its indices against them.
    /// </summary>
    private static Mesh Triangle(params Vector3[] corners)
    {
        var mesh = new Mesh("tri") { Vertices = corners };
        mesh.Triangles = new[] { 0, 1, 2 };
        return mesh;
    }

    [Fact]
    public void A_ground_triangle_wound_clockwise_from_above_faces_up()
    {
        // The edges from corner 0 give (0,0,1) × (1,0,0) = (0,1,0), so this order faces up.
        Mesh mesh = Triangle(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0));
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Near(Vector3.UnitY, n));

        // The other winding faces down.
        mesh.Triangles = new[] { 0, 2, 1 };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Near(-Vector3.UnitY, n));
    }

    [Fact]
    public void Shared_vertex_normals_are_weighted_by_triangle_area()
    {
        // A big triangle facing up and a small one facing -x share vertices 0 and 1; their normals lean to the big one.
        var mesh = new Mesh
        {
            Vertices = new[]
            {
                new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(3, 0, 0), // up, area 1.5
                new Vector3(0, 1, 0), // with 0 and 1: the x = 0 wall, area 0.5
            },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 1, 3 };
        // Summing the unnormalised cross products is what weights by area: (0,3,0) + (-1,0,0) =
        // (-1,3,0). Averaging unit normals would give the direction (-1,1,0) instead.
        mesh.RecalculateNormals();
        // Vertices 2 and 3 belong to one triangle each, so they take that face's normal unchanged.
        Near(Vector3.UnitY, mesh.Normals[2]);
        Near(-Vector3.UnitX, mesh.Normals[3]);
        // Face vectors (twice the area): (0, 3, 0) and (-1, 0, 0).
        Near(Vector3.Normalize(new Vector3(-1, 3, 0)), mesh.Normals[0]);
        Near(Vector3.Normalize(new Vector3(-1, 3, 0)), mesh.Normals[1]);
    }

    /// <summary>
    /// Names stand in for meshes so that failures are readable. A name added here needs an arm in
    /// Primitive, or its case ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "cube", "sphere", "capsule", "cylinder", "plane", "long capsule", "coarse sphere" };

    /// <summary>
    /// The "long" and "coarse" variants use other proportions and low segment counts, where winding
    /// or seam mistakes may show that the defaults hide. Four sphere segments is just above the
    /// refused 3.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "cube" => Mesh.CreateCube(),
        "sphere" => Mesh.CreateSphere(),
        "coarse sphere" => Mesh.CreateSphere(4),
        "capsule" => Mesh.CreateCapsule(),
        "long capsule" => Mesh.CreateCapsule(0.3f, 5f, 8),
        "cylinder" => Mesh.CreateCylinder(),
        "plane" => Mesh.CreatePlane(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Built_in_primitives_are_wound_outwards_and_their_normals_agree(string name)
    {
        Mesh mesh = Primitive(name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.NotEmpty(mesh.Triangles);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the area. One value therefore serves the area, winding and normal checks.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Catches collapsed triangles, for example where rings shrink to a point at a pole.
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} has no area");
            Vector3 centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Every primitive is convex around the origin except the plane, which faces up.
            Vector3 outward = name == "plane" ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // A positive dot product asks for less than 90 degrees between vertex normal and face.
            // Equality would be too strict, as smooth normals on round shapes differ from the flat
            // face.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0f, $"{name}: the normal of vertex {t[i + k]} disagrees with triangle {i / 3}");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.UV, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{name}: uv {uv} outside 0..1"));
    }

    [Fact]
    public void The_cube_has_a_flat_face_for_each_axis_and_recalculated_normals_match_the_stored_ones()
    {
        Mesh cube = Mesh.CreateCube();
        // Six faces with four corners of their own give 24 vertices; sharing corners would blend
        // the normals. Two triangles per face make 6 × 2 × 3 = 36 indices.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(36, cube.Triangles.Length);
        // Cloned because the recalculation may write into the same array, and the comparison would
        // then check the array against itself.
        Vector3[] stored = (Vector3[])cube.Normals.Clone();
        cube.RecalculateNormals();
        for (int i = 0; i < stored.Length; i++) Near(stored[i], cube.Normals[i]);
        Assert.Equal(6, stored.Distinct().Count());
        // This constructor takes centre and full size, unlike FromMinMax.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), cube.Bounds);
    }

    [Theory]
    [InlineData("sphere", -0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", -1f, 1f, 0.5f)]
    [InlineData("cylinder", -1f, 1f, 0.5f)]
    public void Round_primitives_have_their_documented_size(string name, float bottom, float top, float radius)
    {
        Mesh mesh = Primitive(name);
        // Bounds come from the vertices, so matching both corners shows that vertices really reach
        // the full radius along x and z.
        Near(new Vector3(-radius, bottom, -radius), mesh.Bounds.Min);
        Near(new Vector3(radius, top, radius), mesh.Bounds.Max);
        foreach (Vector3 p in mesh.Vertices)
        {
            // Distance from the y axis segment the shape is built around.
            float axisY = Math.Clamp(p.Y, bottom + (name == "cylinder" ? 0 : radius), top - (name == "cylinder" ? 0 : radius));
            float distance = name == "cylinder" ? new Vector2(p.X, p.Z).Length() : Vector3.Distance(p, new Vector3(0, axisY, 0));
            // An upper limit only: points nearer the axis, such as those on a flat cap, are fine.
            Assert.True(distance <= radius + 1e-5f, $"{name}: {p} lies outside");
        }
    }

    [Fact]
    public void The_plane_is_a_floor_of_the_given_size_facing_up()
    {
        Mesh plane = Mesh.CreatePlane(4f, 2f, 2);
        // Two segments a side give 3 × 3 vertices and 2 × 2 squares of two triangles, hence 8
        // triangles.
        Assert.Equal(9, plane.VertexCount);
        Assert.Equal(8 * 3, plane.Triangles.Length);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4f, 0f, 2f)), plane.Bounds);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_capsule_shorter_than_its_diameter_is_a_sphere()
    {
        // The height 0.2 is below the diameter 1, and the bounds below show the shape still 1
        // high.
        Mesh capsule = Mesh.CreateCapsule(0.5f, 0.2f, 8);
        Near(new Vector3(-0.5f), capsule.Bounds.Min);
        Near(new Vector3(0.5f), capsule.Bounds.Max);
    }

    [Theory]
    [InlineData("sphere segments 3")]
    [InlineData("sphere radius 0")]
    [InlineData("capsule radius -1")]
    [InlineData("cylinder segments 2")]
    [InlineData("plane width NaN")]
    [InlineData("plane segments 0")]
    public void Primitive_arguments_are_checked(string call)
    {
        // Delegates cannot be attribute arguments, so a text key picks the call. The switch only
        // builds the delegate; the mesh method runs inside Assert.Throws.
        Action create = call switch
        {
            "sphere segments 3" => () => Mesh.CreateSphere(3),
            "sphere radius 0" => () => Mesh.CreateSphere(8, 0f),
            "capsule radius -1" => () => Mesh.CreateCapsule(-1f),
            "cylinder segments 2" => () => Mesh.CreateCylinder(segments: 2),
            "plane width NaN" => () => Mesh.CreatePlane(float.NaN),
            "plane segments 0" => () => Mesh.CreatePlane(segments: 0),
            _ => throw new ArgumentException(call),
        };
        Assert.Throws<ArgumentOutOfRangeException>(create);
    }

    [Fact]
    public void Bounds_follow_the_vertices_only_when_recalculated()
    {
        var mesh = new Mesh { Vertices = new[] { new Vector3(1, 2, 3), new Vector3(-1, 0, 5), new Vector3(0, 4, 4) } };
        // Assigning vertices leaves the bounds at their default until RecalculateBounds runs.
        Assert.Equal(default, mesh.Bounds);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(-1, 0, 3), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 4, 5), mesh.Bounds.Max);
        // Midpoint of the two corners: x from -1 to 1, y from 0 to 4 and z from 3 to 5 give (0, 2,
        // 4).
        Assert.Equal(new Vector3(0, 2, 4), mesh.Bounds.Center);

        // Clear resets the bounds too and leaves empty arrays, not null.
        mesh.Clear();
        Assert.Equal(default, mesh.Bounds);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
        Assert.Empty(mesh.UV);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var mesh = new Mesh();
        var vertices = new Vector3[3];
        // The order counts: triangles, UV and normals are checked against the three vertices, and
        // Clear comes last because it removes them.
        var steps = new Action[]
        {
            () => mesh.Vertices = vertices,
            () => mesh.Vertices = vertices, // the same array again: its contents may have changed
            () => mesh.Triangles = new[] { 0, 1, 2 },
            () => mesh.UV = new Vector2[3],
            () => mesh.Normals = new Vector3[3],
            mesh.RecalculateNormals,
            mesh.RecalculateBounds,
            mesh.MarkChanged,
            mesh.Clear,
        };
        foreach (Action step in steps)
        {
            // Read afresh for each step, so one step's bump cannot cover for another that makes
            // none.
            int before = mesh.Version;
            step();
            Assert.NotEqual(before, mesh.Version);
        }
    }

    [Fact]
    public void Setters_keep_the_arrays_they_are_given()
    {
        var vertices = new Vector3[3];
        var triangles = new[] { 0, 1, 2 };
        var uv = new Vector2[3];
        var mesh = new Mesh { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.UV = uv;
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);
        Assert.Same(uv, mesh.UV);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(500, 361)]     // inside the blocks checked several indices at a time
    [InlineData(1076, 9999)]   // in the tail checked one by one
    [InlineData(-1, 0)]        // none bad
    public void A_long_fan_is_checked_index_by_index_wherever_the_bad_one_sits(int at, int index)
    {
        // 359 triangles make 1077 indices, at 0 to 1076. The last triangle is (0, 359, 360), so
        // the good list reaches the highest legal index, and 361 is the first one past it.
        var mesh = new Mesh("fan") { Vertices = new Vector3[361] };
        var triangles = new int[1077];
        for (int k = 0; k < 359; k++) (triangles[3 * k], triangles[3 * k + 1], triangles[3 * k + 2]) = (0, k + 1, k + 2);
        // The untouched list must be accepted, which shows the fast check raises no false alarm at
        // the upper limit.
        if (at < 0)
        {
            mesh.Triangles = triangles;
            Assert.Same(triangles, mesh.Triangles);
            return;
        }
        triangles[at] = index;
        var e = Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        Assert.Equal($"Mesh 'fan': triangles[{at}] is {index}, outside the 361 vertices (0 to 360).", e.Message);
    }

    /// <summary>
    /// The first part is the key that the test's switch turns into an assignment; the second is the
    /// whole message. In the first case the list is 0, 1, 2, 0, 3, 1, so the bad 3 sits at position
    /// 4.
    /// </summary>
    public static TheoryData<string, string> BadAssignments => new()
    {
        { "triangles past the vertices", "Mesh 'fan': triangles[4] is 3, outside the 3 vertices (0 to 2)." },
        { "negative index", "Mesh 'fan': triangles[0] is -1, outside the 3 vertices (0 to 2)." },
        { "not whole triangles", "Mesh 'fan': the triangle list has 4 indices, which is not a multiple of 3." },
        { "triangles before vertices", "Mesh 'fan': triangles[0] is 0, but the mesh has no vertices; give it its vertices before its triangles." },
        { "fewer vertices than the triangles use", "Mesh 'fan': 2 vertices are too few for the triangles, which use index 2; clear the mesh before giving it arrays of a new size." },
        { "uv of another length", "Mesh 'fan': 2 texture coordinates for 3 vertices; give one per vertex, or none." },
        { "normals of another length", "Mesh 'fan': 4 normals for 3 vertices; give one per vertex, or none." },
    };

    [Theory]
    [MemberData(nameof(BadAssignments))]
    public void Bad_assignments_throw_with_a_clear_message_and_change_nothing(string kind, string message)
    {
        var mesh = new Mesh("fan");
        // This one case needs a mesh without vertices. The others start from a valid triangle that
        // uses index 2, which is why two vertices are later too few.
        if (kind != "triangles before vertices")
        {
            mesh.Vertices = new Vector3[3];
            mesh.Triangles = new[] { 0, 1, 2 };
        }
        // Kept to show that a refused assignment leaves the same array instances and the same
        // version, so checking must come before storing.
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        int version = mesh.Version;
        Action assign = kind switch
        {
            "triangles past the vertices" => () => mesh.Triangles = new[] { 0, 1, 2, 0, 3, 1 },
            "negative index" => () => mesh.Triangles = new[] { -1, 1, 2 },
            "not whole triangles" => () => mesh.Triangles = new[] { 0, 1, 2, 0 },
            "triangles before vertices" => () => mesh.Triangles = new[] { 0, 1, 2 },
            "fewer vertices than the triangles use" => () => mesh.Vertices = new Vector3[2],
            "uv of another length" => () => mesh.UV = new Vector2[2],
            "normals of another length" => () => mesh.Normals = new Vector3[4],
            _ => throw new ArgumentException(kind),
        };
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        var e = Assert.Throws<ArgumentException>(assign);
        Assert.Equal(message, e.Message);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Growing_after_a_clear_works_and_a_new_vertex_count_drops_stale_attributes()
    {
        var mesh = new Mesh { Vertices = new Vector3[3] };
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.UV = new Vector2[3];
        mesh.RecalculateNormals();

        // Empties the mesh, so the new vertices and triangles are not held against the old ones.
        mesh.Clear();
        mesh.Vertices = new Vector3[5];
        mesh.Triangles = new[] { 0, 1, 2, 0, 3, 4 };
        Assert.Equal(5, mesh.VertexCount);

        // Growing without a clear is allowed (the triangles still fit), but per-vertex data of the old size goes.
        mesh.UV = new Vector2[5];
        // The highest index in use is 4, so six vertices are accepted, but five UVs can no longer
        // match them one for one.
        mesh.Vertices = new Vector3[6];
        Assert.Empty(mesh.UV);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void Rebuilding_from_the_same_arrays_allocates_nothing()
    {
        // The shape of a vision-cone fan: vertex 0 at the origin, the rest on an arc.
        const int rays = 360;
        var vertices = new Vector3[rays + 1];
        // A fan has one triangle fewer than rays: 359 triangles and 1077 indices. They do not
        // change between frames, so they are filled once.
        var triangles = new int[3 * (rays - 1)];
        for (int k = 0; k < rays - 1; k++) (triangles[3 * k], triangles[3 * k + 1], triangles[3 * k + 2]) = (0, k + 1, k + 2);
        var uv = new Vector2[rays + 1];
        var mesh = new Mesh("fan");
        mesh.Clear();

        // Refills the arrays in place and assigns them again, as a caller would each frame. The
        // loop starts at 1 because vertex 0 stays at the origin.
        void Frame(int frame)
        {
            for (int k = 1; k <= rays; k++)
            {
                // Steps of π/720, a quarter of a degree: frame 0 spans -44.75 to 45 degrees. The
                // remainder shifts the arc by up to six steps, so the data differs from one frame
                // to the next.
                float a = (k - rays / 2 + frame % 7) * MathF.PI / 720f;
                vertices[k] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 15f;
                uv[k] = new Vector2(vertices[k].X, vertices[k].Z);
            }
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            mesh.UV = uv;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }

        // A first frame outside the measurement lets the mesh create whatever buffers it keeps, so
        // they do not count.
        Frame(0);
        int version = mesh.Version;
        // Lives outside the lambda, so frame numbers carry on if the lambda is run more than once.
        int next = 1;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) Frame(next++);
        }));
        Assert.NotEqual(version, mesh.Version);
        Assert.All(mesh.Normals, n => Near(Vector3.UnitY, n));
        // In any frame some ray has angle 0 (k = 180 in frame 0) and ends at (0, 0, 15), so the
        // furthest z is the full radius.
        Assert.Equal(15f, mesh.Bounds.Max.Z, 3);
    }
}
