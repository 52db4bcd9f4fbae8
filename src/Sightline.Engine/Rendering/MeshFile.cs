using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Reads and writes mesh files (<c>*.mesh.json</c>): { "name", "vertices": [[x, y, z], …], "triangles": [i, …],
/// "uv": [[u, v], …], "normals": [[x, y, z], …] }. Vertices and triangles are required; texture coordinates and
/// normals are optional and, when given, have one entry per vertex. Without normals the reader computes them.
/// </summary>
public static class MeshFile
{
    public const string Extension = ".mesh.json";

    /// <summary>
    /// Loads a mesh file. A malformed file, an unknown key, a mesh without vertices or triangles, a coordinate that is
    /// not a finite number or a triangle index outside the vertices is a <see cref="DataFileException"/> naming the
    /// file and the place.
    /// </summary>
    public static Mesh Load(ContentRoot content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Parse(JsonFiles.ReadContent(content, path), path);
    }

    /// <summary>Reads mesh JSON; <paramref name="file"/> names it in errors and gives the default name.</summary>
    public static Mesh Parse(string json, string file)
    {
        using JsonDocument doc = JsonFiles.Parse(json, file);
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        root.OnlyKnown("name", "vertices", "triangles", "uv", "normals");

        string name = root.OptionalString("name", "");
        if (name.Length == 0) name = ContentJson.BaseName(file, Extension);

        Vector3[] vertices = root.Array("vertices", required: true).Select(ContentJson.ReadVector3).ToArray();
        if (vertices.Length == 0) throw root.Error("a mesh needs at least one vertex", root.Child("vertices"));

        var triangles = new List<int>();
        foreach (JsonReader t in root.Array("triangles", required: true))
        {
            if (t.Element.ValueKind != JsonValueKind.Number || !t.Element.TryGetInt32(out int index))
                throw t.Error("expected a whole number");
            if (index < 0 || index >= vertices.Length)
                throw t.Error($"index {index} is outside the {vertices.Length} vertices (0 to {vertices.Length - 1})");
            triangles.Add(index);
        }
        if (triangles.Count == 0) throw root.Error("a mesh needs at least one triangle", root.Child("triangles"));
        if (triangles.Count % 3 != 0)
            throw root.Error($"{triangles.Count} indices do not make whole triangles; the count must be a multiple of 3", root.Child("triangles"));

        Vector2[] uv = PerVertex(root, "uv", vertices.Length, ContentJson.ReadVector2);
        Vector3[] normals = PerVertex(root, "normals", vertices.Length, ContentJson.ReadVector3);

        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Triangles = triangles.ToArray();
        mesh.UV = uv;
        if (normals.Length > 0) mesh.Normals = normals;
        else mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The mesh as mesh-file JSON, one vertex per line. Floats are written in their shortest form that reads back
    /// to the same value, so a written mesh loads exactly as it was.
    /// </summary>
    public static string ToJson(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("  \"name\": ").Append(JsonSerializer.Serialize(mesh.Name)).Append(",\n");
        Rows(s, "vertices", mesh.Vertices.Length, i => Numbers(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z));
        s.Append(",\n");
        s.Append("  \"triangles\": [\n");
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            s.Append("    ").Append(mesh.Triangles[t]).Append(", ").Append(mesh.Triangles[t + 1]).Append(", ").Append(mesh.Triangles[t + 2]);
            s.Append(t + 3 < mesh.Triangles.Length ? ",\n" : "\n");
        }
        s.Append("  ]");
        if (mesh.UV.Length > 0)
        {
            s.Append(",\n");
            Rows(s, "uv", mesh.UV.Length, i => Numbers(mesh.UV[i].X, mesh.UV[i].Y));
        }
        if (mesh.Normals.Length > 0)
        {
            s.Append(",\n");
            Rows(s, "normals", mesh.Normals.Length, i => Numbers(mesh.Normals[i].X, mesh.Normals[i].Y, mesh.Normals[i].Z));
        }
        s.Append("\n}\n");
        return s.ToString();
    }

    private static T[] PerVertex<T>(JsonReader root, string key, int vertexCount, Func<JsonReader, T> read)
    {
        T[] items = root.Array(key).Select(read).ToArray();
        if (items.Length != 0 && items.Length != vertexCount)
            throw root.Error($"{items.Length} entries for {vertexCount} vertices; give one per vertex, or leave \"{key}\" out", root.Child(key));
        return items;
    }

    private static void Rows(StringBuilder s, string key, int count, Func<int, string> row)
    {
        s.Append("  \"").Append(key).Append("\": [\n");
        for (int i = 0; i < count; i++) s.Append("    ").Append(row(i)).Append(i + 1 < count ? ",\n" : "\n");
        s.Append("  ]");
    }

    private static string Numbers(params float[] values) =>
        "[" + string.Join(", ", values.Select(v => (v == 0f ? 0f : v).ToString("R", CultureInfo.InvariantCulture))) + "]";
}
