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
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU mesh for <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        gpu = default;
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
        }
        gpu = e.Mesh;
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
    }

    private static void Rewrite(Entry e, EngineMesh mesh)
    {
        Mesh m = e.Mesh;
        Fill(ref m, mesh);
        UpdateMeshBuffer(m, 0, m.VerticesAs<float>(), 0);
        UpdateMeshBuffer(m, 1, m.TexCoordsAs<float>(), 0);
        UpdateMeshBuffer(m, 2, m.NormalsAs<float>(), 0);
    }

    private static void Fill(ref Mesh m, EngineMesh mesh)
    {
        Span<Vector3> vertices = m.VerticesAs<Vector3>();
        Span<Vector3> normals = m.NormalsAs<Vector3>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        Vector3[] sv = mesh.Vertices, sn = mesh.Normals;
        Vector2[] su = mesh.UV;
        for (int i = 0; i < sv.Length; i++)
        {
            vertices[i] = sv[i];
            normals[i] = i < sn.Length ? sn[i] : Vector3.UnitY;
            uv[i] = i < su.Length ? su[i] : Vector2.Zero;
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            if (e.Version >= 0) UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
