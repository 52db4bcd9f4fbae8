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

    /// <summary>The ray in closed form (see <see cref="CapsuleRay"/>) rather than by the engine's convex solver.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool hit = CapsuleRay.Cast(origin, direction, Radius, 0.5f * Length, out System.Numerics.Vector3 n, out lambda);
        normal = n;
        return hit;
    }
}

internal sealed class OwnedPointCloud(ReadOnlySpan<JVector> points, Collider owner) : PointCloudShape(points), IColliderShape
{
    private readonly HullPlanes? planes = HullPlanes.Of(System.Runtime.InteropServices.MemoryMarshal.Cast<JVector, System.Numerics.Vector3>(points));

    public Collider Owner { get; } = owner;

    /// <summary>The ray clipped by the hull's faces when the cloud is small enough to have them (see <see cref="HullPlanes"/>).</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (planes is null) return base.LocalRayCast(in origin, in direction, out normal, out lambda);
        bool hit = planes.Cast(origin - Shift, direction, out System.Numerics.Vector3 n, out lambda);
        normal = n;
        return hit;
    }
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
    private readonly RigidBodyShape placed = shape;
    private readonly JVector shift = translation;
    private readonly JMatrix turn = rotation;

    public Collider Owner { get; } = owner;

    /// <summary>
    /// The ray taken into the placed shape's own frame and cast there, so the shape's own test answers it (a box's or
    /// a capsule's in closed form) instead of the engine's convex solver over the placed outline. The placement is a
    /// turn and a shift, so distances along the ray are the same in both frames.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector from = JVector.TransposedTransform(origin - shift, turn);
        JVector along = JVector.TransposedTransform(direction, turn);
        if (!placed.LocalRayCast(in from, in along, out JVector n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, turn);
        return true;
    }
}
