using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// A cone's fan mesh worked out ahead of its late callback, with every other cone's, over several cores: vertices
/// into the cone's local space, normals and bounds. The callback hands them to the mesh only when they are what it
/// would compute itself at that moment (same records, same cone pose, same triangles); otherwise it computes them.
/// </summary>
/// <remarks>
/// The arrays are written while the mesh still shows last frame's, so they are never the ones the mesh holds:
/// each is one of two buffers that take turns.
/// </remarks>
internal sealed class VisionConeMeshAhead
{
    private Vector3[] verticesA = Array.Empty<Vector3>(), verticesB = Array.Empty<Vector3>();
    private Vector3[] normalsA = Array.Empty<Vector3>(), normalsB = Array.Empty<Vector3>();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Bounds bounds;

    private RaycastHit[] records = Array.Empty<RaycastHit>();
    private int count;
    private int serial;
    private int[] triangles = Array.Empty<int>();
    private Vector3 position;
    private Quaternion rotation;
    private Vector3 scale;
    private int token;
    private bool ready;

    /// <summary>
    /// Reads what the mesh will be built from; main thread. <paramref name="current"/> and
    /// <paramref name="currentNormals"/> are the arrays the mesh holds now, which must not be written.
    /// </summary>
    public void Prepare(VisionConeFan fan, Transform cone, int[] fanTriangles, Vector3[] current, Vector3[] currentNormals, int phaseToken)
    {
        ready = false;
        count = fan.Hits.Length;
        records = fan.Records;
        serial = fan.Serial;
        triangles = fanTriangles;
        position = cone.Position;
        rotation = cone.Rotation;
        scale = cone.LossyScale;
        token = phaseToken;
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
        ready = true;
    }

    public void Abandon() => ready = false;

    /// <summary>Whether a mesh was built ahead and not yet taken or found stale.</summary>
    public bool IsBuilt => ready;

    /// <summary>The mesh <see cref="Build"/> made, taken as it is: for a build prepared in the late callback itself.</summary>
    public void TakeBuilt(out Vector3[] builtVertices, out Vector3[] builtNormals, out Bounds builtBounds)
    {
        if (!ready) Build();
        ready = false;
        builtVertices = vertices;
        builtNormals = normals;
        builtBounds = bounds;
    }

    /// <summary>The mesh built ahead, when it is the one the callback would build now; false otherwise.</summary>
    public bool TryTake(VisionConeFan fan, Transform cone, int[] fanTriangles, int phaseToken, out Vector3[] builtVertices, out Vector3[] builtNormals, out Bounds builtBounds)
    {
        builtVertices = vertices;
        builtNormals = normals;
        builtBounds = bounds;
        if (!ready) return false;
        ready = false;
        return token == phaseToken && serial == fan.Serial && count == fan.Hits.Length && ReferenceEquals(records, fan.Records)
            && ReferenceEquals(triangles, fanTriangles) && Same(position, cone.Position) && Same(rotation, cone.Rotation) && Same(scale, cone.LossyScale);
    }

    // The buffer of the two that the mesh does not hold, grown to the size wanted.
    private static Vector3[] Pick(ref Vector3[] a, ref Vector3[] b, Vector3[] held, int size)
    {
        ref Vector3[] free = ref ReferenceEquals(a, held) ? ref b : ref a;
        if (free.Length != size) free = new Vector3[size];
        return free;
    }

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
