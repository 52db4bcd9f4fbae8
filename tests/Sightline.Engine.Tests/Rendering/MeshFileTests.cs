/*
 * Checks how mesh files are read: a good file, a round trip through ToJson and Parse, and the
 * exact error text for bad ones. Tests that need a file write it into a temporary content folder
 * and load it through the content root, so path rules are covered too. Errors arrive as
 * DataFileException, whose message joins the file, the place in it and the problem.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class MeshFileTests : IDisposable
{
    /// <summary>
    /// Content-relative, and also the prefix expected in error messages. Inside this class the name
    /// hides System.IO.File.
    /// </summary>
    private const string File = "meshes/bad.mesh.json";
    /// <summary>
    /// Three valid vertices, which makes 0 to 2 the legal indices. It must be a constant because
    /// attribute arguments are built from it.
    /// </summary>
    private const string Three = "[[0,0,0],[0,0,1],[1,0,0]]";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not see one
    /// another's files; Dispose removes the folder.
    /// </summary>
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_good_file_loads_with_computed_normals_and_bounds()
    {
        // The text has its double quotes already, so quote replacement is off. The comment and the
        // comma after the last property must both be accepted.
        content.Write("meshes/quad.mesh.json", """
            {
              // a 2 by 1 floor
              "vertices": [[0, 0, 0], [0, 0, 1], [2, 0, 1], [2, 0, 0]],
              "triangles": [0, 1, 2, 0, 2, 3],
              "uv": [[0, 0], [0, 1], [1, 1], [1, 0]],
            }
            """, quotes: false);
        Mesh mesh = MeshFile.Load(content.Root, "meshes/quad.mesh.json");
        // The file gives no name, so it comes from the file name without ".mesh.json".
        Assert.Equal("quad", mesh.Name);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
        Assert.Equal(new Vector2(1, 1), mesh.UV[2]);
        // Computed from the winding: for the first triangle (0,0,1) × (2,0,1) = (0,2,0), which
        // points up.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(2, 0, 1)), mesh.Bounds);
    }

    [Fact]
    public void Written_meshes_read_back_exactly()
    {
        Mesh sphere = Mesh.CreateSphere(6);
        Mesh back = MeshFile.Parse(MeshFile.ToJson(sphere), "sphere.mesh.json");
        // The capital S shows that the name stored in the JSON wins over the file name passed to
        // Parse.
        Assert.Equal("Sphere", back.Name);
        Assert.Equal(sphere.Vertices, back.Vertices);
        Assert.Equal(sphere.Triangles, back.Triangles);
        Assert.Equal(sphere.UV, back.UV);
        Assert.Equal(sphere.Normals, back.Normals);
    }

    /// <summary>
    /// The quoted 'NaN' is valid JSON but a string, and 1e39 is beyond the range of a float, so
    /// both fail as "not finite numbers" at their vertex.
    /// </summary>
    [Theory]
    [InlineData("{'triangles': [0, 1, 2]}", "missing \"vertices\"")]
    [InlineData("{'vertices': [], 'triangles': []}", "vertices: a mesh needs at least one vertex")]
    [InlineData("{'vertices': [[0,0,0],[0,1],[1,0,0]], 'triangles': [0, 1, 2]}", "vertices[1]: expected an array of 3 finite numbers")]
    [InlineData("{'vertices': [['NaN',0,0],[0,0,1],[1,0,0]], 'triangles': [0, 1, 2]}", "vertices[0]: expected an array of 3 finite numbers")]
    [InlineData("{'vertices': [[0,0,0],[0,0,1],[1e39,0,0]], 'triangles': [0, 1, 2]}", "vertices[2]: expected an array of 3 finite numbers")]
    [InlineData("{'vertices': " + Three + "}", "missing \"triangles\"")]
    [InlineData("{'vertices': " + Three + ", 'triangles': []}", "triangles: a mesh needs at least one triangle")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1, 3]}", "triangles[2]: index 3 is outside the 3 vertices (0 to 2)")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [-1, 1, 2]}", "triangles[0]: index -1 is outside the 3 vertices (0 to 2)")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1.5, 2]}", "triangles[1]: expected a whole number")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1, 2, 0]}", "triangles: 4 indices do not make whole triangles; the count must be a multiple of 3")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1, 2], 'uv': [[0,0],[1,1]]}", "uv: 2 entries for 3 vertices; give one per vertex, or leave \"uv\" out")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1, 2], 'normals': [[0,1,0],[0,1,0],[0,1]]}", "normals[2]: expected an array of 3 finite numbers")]
    [InlineData("{'vertices': " + Three + ", 'triangles': [0, 1, 2], 'colors': []}", "colors: unknown property \"colors\" (expected one of: name, vertices, triangles, uv, normals)")]
    [InlineData("[1, 2, 3]", "expected an object")]
    public void Bad_files_name_the_file_and_the_place(string json, string problem)
    {
        content.Write(File, json);
        var e = Assert.Throws<DataFileException>(() => MeshFile.Load(content.Root, File));
        Assert.Equal($"{File}: {problem}", e.Message);
    }

    [Fact]
    public void A_bare_NaN_is_malformed_JSON_with_its_line()
    {
        content.Write(File, "{\n'vertices': [[NaN, 0, 0]], 'triangles': [0, 0, 0]}");
        var e = Assert.Throws<DataFileException>(() => MeshFile.Load(content.Root, File));
        Assert.StartsWith("line 2, column ", e.Place);
        Assert.Contains("malformed JSON", e.Problem);
    }

    [Fact]
    public void Paths_outside_content_and_missing_files_are_refused()
    {
        // The complaint is about leaving content/, not about a missing file, so the path is judged
        // before existence.
        var e = Assert.Throws<DataFileException>(() => MeshFile.Load(content.Root, "../outside.mesh.json"));
        Assert.Equal("../outside.mesh.json: an asset path may not leave content/ (\"..\")", e.Message);
        e = Assert.Throws<DataFileException>(() => MeshFile.Load(content.Root, "meshes/none.mesh.json"));
        Assert.Equal("meshes/none.mesh.json: no such file in content/", e.Message);
    }
}
