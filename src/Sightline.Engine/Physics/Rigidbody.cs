using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// Makes its object move under physics. With <see cref="FreezeRotation"/> the simulation never rotates it
/// (a character's body, whose yaw the look code owns).
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag: the share of velocity lost per second, roughly.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, likewise for spin.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by code, not by forces; pushes dynamic bodies it meets.</summary>
    public bool IsKinematic { get; set; }

    public bool FreezeRotation { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }
}
