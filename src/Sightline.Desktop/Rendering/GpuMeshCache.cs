using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Sightline.Engine.Rendering.Mesh;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Our meshes on the GPU, uploaded on first draw and again only when their version changes. A mesh whose vertex
/// and triangle counts stay the same (the vision cone's fan) is rewritten in place in its dynamic buffers.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version = -1;
        public int VertexCount;
        public int IndexCount;
        public int[]? Triangles;

        // A fan (the vision cone) is drawn with only the rim points that shape it; see FanOutline.
        public bool Fan;

        // The box around the vertices as uploaded, in the mesh's own space (for culling and the shadow map's regions).
        public Vector3 Min, Max;
    }

    /// <summary>Arrays of meshes already on the GPU sent again since <see cref="StartFrame"/> (whole uploads not counted).</summary>
    public (int Vertices, int TexCoords, int Normals) ArraysSent;

    public void StartFrame() => ArraysSent = default;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU mesh for <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu) => TryGet(mesh, out gpu, out _, out _);

    /// <summary>The GPU mesh and the box around its vertices in its own space, or false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu, out Vector3 min, out Vector3 max)
    {
        gpu = default;
        min = max = default;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length < 3 || mesh.VertexCount > ushort.MaxValue) return false;
        if (!entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.Version >= 0 && e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.Triangles.Length && ReferenceEquals(e.Triangles, mesh.Triangles))
                Rewrite(e, mesh);
            else
                Upload(e, mesh);
            e.Version = mesh.Version;
            if (e.Fan) Outline(e, mesh);
        }
        gpu = e.Mesh;
        min = e.Min;
        max = e.Max;
        return true;
    }

    private static void Upload(Entry e, EngineMesh mesh)
    {
        if (e.Version >= 0) UnloadMesh(e.Mesh);
        var m = new Mesh(mesh.VertexCount, mesh.Triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        Fill(ref m, mesh);
        (e.Min, e.Max) = Box(mesh.Vertices);
        Span<ushort> indices = m.IndicesAs<ushort>();
        int[] tris = mesh.Triangles;
        // Mirroring z reverses handedness, so each triangle's winding is reversed to keep its front face.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            indices[i] = (ushort)tris[i];
            indices[i + 1] = (ushort)tris[i + 2];
            indices[i + 2] = (ushort)tris[i + 1];
        }
        UploadMesh(ref m, true);
        e.Mesh = m;
        e.VertexCount = mesh.VertexCount;
        e.IndexCount = tris.Length;
        e.Triangles = tris;
        e.Fan = FanOutline.IsFan(tris, mesh.VertexCount);
    }

    /// <summary>Writes the fan's outline triangles over the start of its index buffer and draws only those.</summary>
    private static unsafe void Outline(Entry e, EngineMesh mesh)
    {
        int triangles = FanOutline.Write(mesh.Vertices, new Span<ushort>(e.Mesh.Indices, e.IndexCount));
        e.Mesh.TriangleCount = triangles;
        // Bound to its own vertex array first: binding an index buffer changes whichever vertex array is bound.
        Rlgl.EnableVertexArray(e.Mesh.VaoId);
        Rlgl.UpdateVertexBufferElements(e.Mesh.VboId[Mesh.VboIdIndexIndices], e.Mesh.Indices, triangles * 3 * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Writes the mesh into the buffers it already has, and sends the GPU only the arrays that differ from what it
    /// holds: the vision cone's fan moves its vertices and texture coordinates every frame, but its normals all
    /// point up frame after frame, and an upload costs the software renderer a copy of the whole buffer.
    /// </summary>
    private void Rewrite(Entry e, EngineMesh mesh)
    {
        Mesh m = e.Mesh;
        Changed changed = Fill(ref m, mesh);
        if ((changed & Changed.Vertices) != 0) (e.Min, e.Max) = Box(mesh.Vertices);
        if ((changed & Changed.Vertices) != 0) UpdateMeshBuffer(m, 0, m.VerticesAs<float>(), 0);
        if ((changed & Changed.TexCoords) != 0) UpdateMeshBuffer(m, 1, m.TexCoordsAs<float>(), 0);
        if ((changed & Changed.Normals) != 0) UpdateMeshBuffer(m, 2, m.NormalsAs<float>(), 0);
        if ((changed & Changed.Vertices) != 0) ArraysSent.Vertices++;
        if ((changed & Changed.TexCoords) != 0) ArraysSent.TexCoords++;
        if ((changed & Changed.Normals) != 0) ArraysSent.Normals++;
    }

    private static (Vector3 Min, Vector3 Max) Box(Vector3[] vertices)
    {
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return (min, max);
    }

    /// <summary>Copies the mesh into the CPU side of the buffers, saying which arrays changed on the way.</summary>
    private static Changed Fill(ref Mesh m, EngineMesh mesh)
    {
        Span<Vector3> vertices = m.VerticesAs<Vector3>();
        Span<Vector3> normals = m.NormalsAs<Vector3>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        Vector3[] sv = mesh.Vertices, sn = mesh.Normals;
        Vector2[] su = mesh.UV;
        Changed changed = Changed.None;
        for (int i = 0; i < sv.Length; i++)
        {
            Vector3 n = i < sn.Length ? sn[i] : Vector3.UnitY;
            Vector2 t = i < su.Length ? su[i] : Vector2.Zero;
            if (vertices[i] != sv[i]) changed |= Changed.Vertices;
            if (normals[i] != n) changed |= Changed.Normals;
            if (uv[i] != t) changed |= Changed.TexCoords;
            vertices[i] = sv[i];
            normals[i] = n;
            uv[i] = t;
        }
        return changed;
    }

    /// <summary>The arrays of a mesh the GPU keeps in buffers of their own.</summary>
    [Flags]
    internal enum Changed
    {
        None = 0,
        Vertices = 1,
        TexCoords = 2,
        Normals = 4,
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            if (e.Version >= 0) UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
