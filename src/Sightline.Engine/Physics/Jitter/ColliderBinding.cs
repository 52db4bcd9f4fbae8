using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>A collider as it lives in the Jitter2 world: the body that carries its shapes and the pose it was built at.</summary>
internal sealed class ColliderBinding
{
    public ColliderBinding(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>The Jitter2 body carrying the shapes: the collider's own static body, or its rigid body's.</summary>
    public JBody? Body;

    /// <summary>True when <see cref="Body"/> is the collider's own static body.</summary>
    public bool OwnsBody;

    /// <summary>The rigid body the shapes were added to, when attached.</summary>
    public RigidbodyBinding? AttachedTo;

    public List<RigidBodyShape> Shapes = new();

    /// <summary>The shapes' entries in the ray tree of <see cref="RayLayer"/>, the layer they were entered under.</summary>
    public readonly List<RayProxy> RayProxies = new();

    public int RayLayer;

    /// <summary>Moved since its entries in the ray tree of <see cref="RayLayer"/> were last brought up to date.</summary>
    public bool RayStale;

    public Vector3 BuiltPosition;
    public Quaternion BuiltRotation;
    public Vector3 BuiltScale;

    /// <summary>Set when the geometry could not be built; the collider then takes no part until it changes.</summary>
    public bool Broken;

    /// <summary>Its object's pose is not a finite number; said once, and looked at again every sync until it is.</summary>
    public bool PoseNotFinite;

    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        if (Shapes.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (RigidBodyShape s in Shapes)
        {
            var box = s.WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        return (min, max);
    }
}
