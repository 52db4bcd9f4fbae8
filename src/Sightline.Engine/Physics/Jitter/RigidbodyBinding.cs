using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>A rigid body as it lives in the Jitter2 world, with the pose the layer last wrote to its transform.</summary>
internal sealed class RigidbodyBinding
{
    public RigidbodyBinding(Rigidbody rigidbody, JBody body)
    {
        Rigidbody = rigidbody;
        Body = body;
    }

    public Rigidbody Rigidbody { get; }

    public JBody Body { get; }

    public readonly List<ColliderBinding> Colliders = new();

    public Vector3 WrittenPosition;

    /// <summary>The body's pose when its shapes' ray-tree entries were last moved; not a number until they first are.</summary>
    public Vector3 RayTreePosition = new(float.NaN);
    public Quaternion RayTreeRotation;
    public Quaternion WrittenRotation;

    /// <summary>Mass, drag, gravity or motion switches changed and must be pushed to the body.</summary>
    public bool SettingsDirty = true;

    /// <summary>Its object's pose is not a finite number: the body is static, at its last good pose, and touches nothing.</summary>
    public bool SetAside;
}
