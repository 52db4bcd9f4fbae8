using System.Numerics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// A 3D collision shape on an object. A disabled collider takes no part in contacts or queries. A trigger overlaps
/// other colliders without a physical response and reports trigger notifications. A collider moves with the nearest
/// enabled rigid body on its object or above it; without one it is static (and follows its object when moved).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>The enabled rigid body the collider moves with: its own object's, or the nearest parent's.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb is { IsActiveAndEnabled: true }) return rb;
            }
            return null;
        }
    }

    /// <summary>Order in which colliders joined the physics world; overlap results are sorted by it.</summary>
    public long Serial { get; internal set; }

    internal ColliderBinding? Binding { get; set; }

    /// <summary>The collider's geometry in its object's local space, or null when its settings make no shape (a warning says why).</summary>
    public abstract ShapeGeometry? Geometry { get; }

    /// <summary>The world-space box around the collider as the physics layer last placed it; empty when it is not in the world.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds => Binding is { } b ? b.WorldBounds() : (Vector3.Zero, Vector3.Zero);

    protected internal sealed override void OnEnabled() => World.Physics.Add(this);

    protected internal sealed override void OnDisabled() => World.Physics.Remove(this);

    /// <summary>Tells the physics layer the shape changed; it is rebuilt before the next step or query.</summary>
    protected void MarkDirty()
    {
        if (Binding is not null) World.Physics.MarkDirty(this);
    }

    /// <summary>
    /// Casts a ray against this collider alone, ignoring every other collider and the layer mask. The direction
    /// need not be normalised; hits beyond <paramref name="maxDistance"/> do not count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        return World.Physics.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    public override void Validate(List<string> problems)
    {
        string? problem = GeometryProblem();
        if (problem is not null) problems.Add(problem);
    }

    /// <summary>Why the settings make no usable shape, or null when they do.</summary>
    internal string? GeometryProblem() => ShapeBuilder.Check(Geometry);
}
