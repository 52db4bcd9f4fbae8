using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// A cone's fan mesh, read in its late callback and built after the late callbacks with every other cone's, over
/// several cores: vertices into the cone's local space as it stood in the callback, normals, bounds and texture
/// coordinates.
/// </summary>
/// <remarks>
/// The arrays are written while the mesh still shows last frame's, so they are never the ones the mesh holds:
/// each is one of two buffers that take turns.
/// </remarks>
internal sealed class VisionConeMeshBuild
{
    private Vector3[] verticesA = Array.Empty<Vector3>(), verticesB = Array.Empty<Vector3>();
    private Vector3[] normalsA = Array.Empty<Vector3>(), normalsB = Array.Empty<Vector3>();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Bounds bounds;
    private Vector2[] uv = Array.Empty<Vector2>();

    private RaycastHit[] records = Array.Empty<RaycastHit>();
    private int count;
    private int[] triangles = Array.Empty<int>();
    private Vector3 position;
    private Quaternion rotation;
    private Vector3 scale;
    private bool built;

    /// <summary>
    /// Reads what the mesh will be built from; main thread. <paramref name="current"/> and
    /// <paramref name="currentNormals"/> are the arrays the mesh holds now, which must not be written.
    /// </summary>
    public void Prepare(VisionConeFan fan, Transform cone, int[] fanTriangles, Vector3[] current, Vector3[] currentNormals)
    {
        built = false;
        count = fan.Hits.Length;
        records = fan.Records;
        triangles = fanTriangles;
        position = cone.Position;
        rotation = cone.Rotation;
        scale = cone.LossyScale;
        vertices = Pick(ref verticesA, ref verticesB, current, count + 1);
        normals = Pick(ref normalsA, ref normalsB, currentNormals, count + 1);
    }

    /// <summary>Any thread: the mesh as the late callback would build it from what <see cref="Prepare"/> read.</summary>
    public void Build()
    {
        Quaternion inverse = Quaternion.Inverse(rotation);
        vertices[0] = Vector3.Zero;
        for (int i = 1; i <= count; i++) vertices[i] = Transform.InverseTransformPoint(records[i - 1].Point, position, inverse, scale);
        Mesh.SmoothNormals(vertices, triangles, normals);
        bounds = Mesh.BoundsOf(vertices);
        uv = ProjectedDown(vertices);
        built = true;
    }

    /// <summary>New texture coordinates for a fan: its vertices projected straight down onto it.</summary>
    public static Vector2[] ProjectedDown(Vector3[] vertices)
    {
        // Every element is written below, so the runtime need not clear the new array first.
        Vector2[] uv = GC.AllocateUninitializedArray<Vector2>(vertices.Length);
        for (int k = 0; k < uv.Length; k++) uv[k] = new Vector2(vertices[k].X, vertices[k].Z);
        return uv;
    }

    /// <summary>The mesh <see cref="Build"/> made; built here first when the shared build did not get to it.</summary>
    public void Take(out Vector3[] builtVertices, out Vector3[] builtNormals, out Bounds builtBounds, out Vector2[] builtUV)
    {
        if (!built) Build();
        built = false;
        builtVertices = vertices;
        builtNormals = normals;
        builtBounds = bounds;
        builtUV = uv;
        // The mesh holds them now; the next build makes new ones.
        uv = Array.Empty<Vector2>();
    }

    // The buffer of the two that the mesh does not hold, grown to the size wanted.
    private static Vector3[] Pick(ref Vector3[] a, ref Vector3[] b, Vector3[] held, int size)
    {
        ref Vector3[] free = ref ReferenceEquals(a, held) ? ref b : ref a;
        if (free.Length != size) free = new Vector3[size];
        return free;
    }
}
