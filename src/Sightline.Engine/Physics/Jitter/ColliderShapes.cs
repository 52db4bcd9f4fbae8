using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sightline.Engine.Physics.Jitter;

// The shape classes of the layer: Jitter2's shapes with the owning collider attached, so a query result or a
// contact leads back to our collider without a lookup. Kept together: they differ only in their base class.

internal sealed class OwnedBox(JVector size, Collider owner) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(float radius, Collider owner) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(float radius, float length, Collider owner) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedPointCloud(ReadOnlySpan<JVector> points, Collider owner) : PointCloudShape(points), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    // In barycentric units: about a millionth of the triangle's size beyond each edge still counts as inside.
    private const float EdgeTolerance = 1e-6f;

    public Collider Owner { get; } = owner;

    /// <summary>
    /// The ray against this triangle's front face (the side its normal (B − A) × (C − A) points to), counting a ray
    /// through an edge or a corner as a hit. The stock test rejects such a ray on both triangles that share the
    /// edge, so a ray straight down through a mesh vertex at a whole-number position fell through a plane.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly TriangleMesh.Triangle t = ref Mesh.Indices[Index];
        System.Numerics.Vector3 a = Mesh.Vertices[t.IndexA], b = Mesh.Vertices[t.IndexB], c = Mesh.Vertices[t.IndexC];
        System.Numerics.Vector3 d = direction, o = origin;
        System.Numerics.Vector3 e1 = b - a, e2 = c - a;
        System.Numerics.Vector3 p = System.Numerics.Vector3.Cross(d, e2);
        // det = −d · n: positive only for a ray coming against the front face.
        float det = System.Numerics.Vector3.Dot(e1, p);
        if (det <= 1e-12f) return false;
        System.Numerics.Vector3 s = o - a;
        float u = System.Numerics.Vector3.Dot(s, p) / det;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        System.Numerics.Vector3 q = System.Numerics.Vector3.Cross(s, e1);
        float v = System.Numerics.Vector3.Dot(d, q) / det;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float distance = System.Numerics.Vector3.Dot(e2, q) / det;
        if (distance < 0f) return false;
        lambda = distance;
        normal = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(e1, e2));
        return true;
    }
}

internal sealed class OwnedOffset(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(shape, in translation, in rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
