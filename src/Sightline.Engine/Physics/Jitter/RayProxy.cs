using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>
/// A shape's stand-in in its layer's ray tree: a tree entry needs its own node, so the shape, already in the
/// simulation's tree, is entered here through this. Bounds and ray tests are the shape's own.
/// </summary>
internal sealed class RayProxy(RigidBodyShape shape, Collider owner) : IDynamicTreeProxy, IRayCastable, IColliderShape
{
    public RigidBodyShape Shape { get; } = shape;

    public Collider Owner { get; } = owner;

    public int NodePtr { get; set; }

    // The tree's own bookkeeping of where the entry sits in its list of proxies.
    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;

    public JVector Velocity => Shape.Velocity;

    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        Shape.RayCast(in origin, in direction, out normal, out lambda);
}
