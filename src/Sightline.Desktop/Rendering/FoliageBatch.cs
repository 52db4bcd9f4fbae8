using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Copies of one plant at many places, baked into one mesh in world space (raylib's). Drawn instanced, the software
/// rasteriser shaded the vertices no faster and paid for every instance besides: baked, the arena's whole lawn costs
/// what the tufts in view did instanced (measured), and grass is nearly all vertices. Each
/// vertex carries its height above the plant's root and the plant's share of the wind's bend (texture coordinates x
/// and y, read by grass.vs). The plants lie in the mesh in the order of their place in the terrain's list, so the
/// leading plants of the list, which a density draws, are a leading run of the mesh's triangles.
/// </summary>
internal sealed class FoliageBatch : IDisposable
{
    /// <summary>A plant of the batch: its place in the terrain's list and its pose (System.Numerics' layout, raylib's space).</summary>
    public readonly record struct Plant(int Index, Matrix4x4 Pose, float Scale);

    // How far beyond its still outline the wind may carry a plant, for the view test.
    private const float WindReach = 0.3f;

    private readonly int[] members;
    private readonly int trianglesPerPlant;
    private Mesh mesh;

    /// <param name="plants">In ascending order of <see cref="Plant.Index"/>; at most <see cref="MaxPlants"/> of them.</param>
    public FoliageBatch(FoliageShape shape, ReadOnlySpan<Plant> plants, float sway)
    {
        if (plants.Length > MaxPlants(shape)) throw new ArgumentException($"A batch holds at most {MaxPlants(shape)} of these plants.", nameof(plants));
        members = new int[plants.Length];
        trianglesPerPlant = shape.TriangleCount;
        int perPlant = shape.Vertices.Length;
        mesh = new Mesh(plants.Length * perPlant, plants.Length * trianglesPerPlant);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Color> colours = mesh.ColorsAs<Color>();
        Span<Vector2> baked = mesh.TexCoordsAs<Vector2>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int p = 0; p < plants.Length; p++)
        {
            Plant plant = plants[p];
            members[p] = plant.Index;
            int first = p * perPlant;
            for (int v = 0; v < perPlant; v++)
            {
                Vector3 at = Vector3.Transform(shape.Vertices[v], plant.Pose);
                vertices[first + v] = at;
                normals[first + v] = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[v], plant.Pose));
                colours[first + v] = shape.Colours[v];
                baked[first + v] = new Vector2(shape.Vertices[v].Y * plant.Scale, sway);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
            int firstIndex = p * shape.Indices.Length;
            for (int i = 0; i < shape.Indices.Length; i++) indices[firstIndex + i] = (ushort)(first + shape.Indices[i]);
        }
        UploadMesh(ref mesh, false);
        Centre = (min + max) * 0.5f;
        Radius = plants.Length == 0 ? 0f : Vector3.Distance(min, max) * 0.5f + WindReach;
    }

    /// <summary>The most plants of a shape one batch holds: its vertices are numbered in 16 bits.</summary>
    public static int MaxPlants(FoliageShape shape) => ushort.MaxValue / shape.Vertices.Length;

    /// <summary>The middle of the batch's bounds and a radius reaching every plant, swaying too.</summary>
    public Vector3 Centre { get; }

    public float Radius { get; }

    /// <summary>How many of the batch's plants are among the first <paramref name="leading"/> of the terrain's list.</summary>
    public int Among(int leading) => Among(members, leading);

    /// <summary>How many of <paramref name="members"/> (places in the list, ascending) lie below <paramref name="leading"/>.</summary>
    internal static int Among(int[] members, int leading)
    {
        int at = Array.BinarySearch(members, leading);
        return at >= 0 ? at : ~at;
    }

    /// <summary>Draws the batch's first <paramref name="plants"/> plants, inside the scene's 3D mode.</summary>
    public void Draw(int plants, Material material)
    {
        Mesh part = mesh;
        part.TriangleCount = plants * trianglesPerPlant;
        DrawMesh(part, material, Matrix4x4.Identity);
    }

    public void Dispose() => UnloadMesh(mesh);
}
