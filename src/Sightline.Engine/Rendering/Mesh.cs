using System.Numerics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, triangle indices, texture coordinates and normals. A mesh is an asset, shared by
/// reference between the components that draw or collide with it.
/// </summary>
/// <remarks>
/// <para>
/// Winding: the world is left-handed, so a triangle (a, b, c) faces the side from which its corners run clockwise.
/// Its face normal is Cross(b − a, c − a), normalised: the ground triangle (0,0,0), (0,0,1), (1,0,0) faces up (+y).
/// </para>
/// <para>
/// The array properties hand out and take the arrays themselves, nothing is copied, so a caller can rebuild a mesh
/// every frame from the same arrays without allocating. Every change, including assigning the same array again
/// after editing it, bumps <see cref="Version"/>; the renderer uploads a mesh only when its version moved. Editing an
/// array in place without assigning it again goes unseen until <see cref="MarkChanged"/> is called.
/// </para>
/// <para>
/// Texture coordinates and normals hold either one entry per vertex or none. The triangles may only index existing
/// vertices, so a mesh that changes size is cleared first, then given its vertices, then its triangles.
/// </para>
/// </remarks>
public sealed partial class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Bounds bounds;

    // The largest index the triangles use (-1 without triangles), so that a vertex assignment can be checked
    // against the triangles without walking them again.
    private int highestIndex = -1;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    /// <summary>A name for messages and tools; it has no effect on drawing.</summary>
    public string Name { get; set; } = "";

    /// <summary>Goes up by one on every change of the geometry (it wraps around after 2^32 changes; compare for inequality only).</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>
    /// The vertex positions, in the mesh's own space. Assigning an array shorter than the triangles require throws
    /// <see cref="ArgumentException"/>; a new vertex count drops texture coordinates and normals that no longer
    /// have one entry per vertex.
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length <= highestIndex)
            {
                throw new ArgumentException(
                    $"{Describe()}: {value.Length} vertices are too few for the triangles, which use index {highestIndex}; " +
                    "clear the mesh before giving it arrays of a new size.");
            }
            if (value.Length != vertices.Length)
            {
                if (uv.Length != value.Length) uv = Array.Empty<Vector2>();
                if (normals.Length != value.Length) normals = Array.Empty<Vector3>();
            }
            vertices = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Triangle corner indices, three per triangle (see the winding in the class remarks). A length that is not a
    /// multiple of 3 or an index outside the vertices throws <see cref="ArgumentException"/>.
    /// </summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException(
                    $"{Describe()}: the triangle list has {value.Length} indices, which is not a multiple of 3.");
            }
            (int lowest, int highest) = Extent(value);
            if (lowest < 0 || highest >= vertices.Length)
            {
                for (int i = 0; i < value.Length; i++)
                    if ((uint)value[i] >= (uint)vertices.Length) throw IndexOutOfRange(i, value[i]);
            }
            triangles = value;
            highestIndex = highest;
            MarkChanged();
        }
    }

    /// <summary>
    /// The smallest and largest index, (0, −1) for none: a vector pass, since a mesh rebuilt every frame (a vision
    /// cone's fan) hands over its thousand indices every frame and the check was a tenth of its late callback.
    /// </summary>
    private static (int Lowest, int Highest) Extent(ReadOnlySpan<int> indices)
    {
        if (indices.IsEmpty) return (0, -1);
        int i = 0;
        int lowest = int.MaxValue, highest = int.MinValue;
        if (Vector.IsHardwareAccelerated && indices.Length >= 2 * Vector<int>.Count)
        {
            var low = new Vector<int>(int.MaxValue);
            var high = new Vector<int>(int.MinValue);
            ReadOnlySpan<Vector<int>> blocks = System.Runtime.InteropServices.MemoryMarshal.Cast<int, Vector<int>>(indices);
            foreach (Vector<int> block in blocks)
            {
                low = Vector.Min(low, block);
                high = Vector.Max(high, block);
            }
            for (int k = 0; k < Vector<int>.Count; k++)
            {
                lowest = Math.Min(lowest, low[k]);
                highest = Math.Max(highest, high[k]);
            }
            i = blocks.Length * Vector<int>.Count;
        }
        for (; i < indices.Length; i++)
        {
            lowest = Math.Min(lowest, indices[i]);
            highest = Math.Max(highest, indices[i]);
        }
        return (lowest, highest);
    }

    /// <summary>Texture coordinates, one per vertex, or none. Another length throws <see cref="ArgumentException"/>.</summary>
    public Vector2[] UV
    {
        get => uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckPerVertex(value.Length, "texture coordinates");
            uv = value;
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex, or none. Another length throws <see cref="ArgumentException"/>.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckPerVertex(value.Length, "normals");
            normals = value;
            MarkChanged();
        }
    }

    /// <summary>The box around the vertices as of the last <see cref="RecalculateBounds"/> (or as assigned); assigning vertices does not update it.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set
        {
            bounds = value;
            MarkChanged();
        }
    }

    /// <summary>Tells the mesh that its arrays were edited in place, so that it counts as changed.</summary>
    public void MarkChanged() => Version = unchecked(Version + 1);

    /// <summary>Empties the vertices, triangles, texture coordinates and normals and resets the bounds.</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        uv = Array.Empty<Vector2>();
        normals = Array.Empty<Vector3>();
        highestIndex = -1;
        bounds = default;
        MarkChanged();
    }

    /// <summary>
    /// Smooth normals from the triangles: every vertex gets the sum of the face normals of the triangles that use
    /// it, each weighted by the triangle's area, normalised. A vertex that no triangle with an area uses gets (0, 0, 0).
    /// The current normals array is reused when it has one entry per vertex, so a mesh rebuilt every frame does not
    /// allocate here; a normals array shared with another mesh is therefore overwritten too.
    /// </summary>
    public void RecalculateNormals()
    {
        Vector3[] result = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        SmoothNormals(vertices, triangles, result);
        normals = result;
        MarkChanged();
    }

    /// <summary>
    /// The normals <see cref="RecalculateNormals"/> gives for these vertices and triangles, written into
    /// <paramref name="result"/> (one entry per vertex). Touches no mesh, so it may run on another thread.
    /// </summary>
    public static void SmoothNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> result)
    {
        if (result.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(result));
        result.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 pa = vertices[a];
            // The cross product's length is twice the triangle's area, which gives the area weighting for free.
            Vector3 face = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 0f && float.IsFinite(length) ? result[i] / length : Vector3.Zero;
        }
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices (an empty box at the origin without vertices).</summary>
    public void RecalculateBounds() => Bounds = BoundsOf(vertices);

    /// <summary>The box <see cref="RecalculateBounds"/> gives for these vertices. Touches no mesh.</summary>
    public static Bounds BoundsOf(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Describe()} ({vertices.Length} vertices, {triangles.Length / 3} triangles)";

    private string Describe() => Name.Length == 0 ? "Mesh" : $"Mesh '{Name}'";

    private ArgumentException IndexOutOfRange(int position, int index) => new(
        vertices.Length == 0
            ? $"{Describe()}: triangles[{position}] is {index}, but the mesh has no vertices; give it its vertices before its triangles."
            : $"{Describe()}: triangles[{position}] is {index}, outside the {vertices.Length} vertices (0 to {vertices.Length - 1}).");

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != vertices.Length)
        {
            throw new ArgumentException(
                $"{Describe()}: {length} {what} for {vertices.Length} vertices; give one per vertex, or none.");
        }
    }
}
