using System.Numerics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, contacts and forces move it, and the colliders on it and below it
/// move with it. With <see cref="FreezeRotation"/> the simulation never rotates it (a character's body, whose yaw
/// the look code owns). Moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal RigidbodyBinding? Binding { get; set; }

    /// <summary>Mass in kilograms; at least 0.0001.</summary>
    public float Mass
    {
        get => mass;
        set => Set(ref mass, float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f);
    }

    /// <summary>Linear drag: about the share of velocity lost per second.</summary>
    public float Drag
    {
        get => drag;
        set => Set(ref drag, float.IsFinite(value) ? MathF.Max(value, 0f) : 0f);
    }

    /// <summary>Angular drag, likewise for spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => Set(ref angularDrag, float.IsFinite(value) ? MathF.Max(value, 0f) : 0f);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => Set(ref useGravity, value);
    }

    /// <summary>Moved by code, not by forces; pushes dynamic bodies it meets.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => Set(ref isKinematic, value);
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set => Set(ref freezeRotation, value);
    }

    public Vector3 Velocity
    {
        get => Binding is { } b ? b.Body.Velocity : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Binding is { } b) b.Body.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Binding is { } b ? b.Body.AngularVelocity : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Binding is { } b) b.Body.AngularVelocity = value;
        }
    }

    /// <summary>
    /// The body's position in the simulation. Setting it moves the body without touching the transform, which
    /// follows after the next physics step, as a simulated move would.
    /// </summary>
    public Vector3 Position
    {
        get => Binding is { } b ? b.Body.Position : Transform.Position;
        set
        {
            if (Binding is { } b) b.Body.Position = value;
            else Transform.Position = value;
        }
    }

    /// <summary>Adds a force in newtons for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Binding is not { } b) return;
        var f = (Jitter2.LinearMath.JVector)force;
        b.Body.AddForce(in f, true);
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / mass;

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);

    // Settings reach the simulation before the next step; writing the same value again costs nothing,
    // so code that sets them every step (floating in water) does not rebuild the body's mass each time.
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Binding is { } b) b.SettingsDirty = true;
    }

    internal Vector3 PendingVelocity => pendingVelocity;

    internal Vector3 PendingAngularVelocity => pendingAngularVelocity;
}
