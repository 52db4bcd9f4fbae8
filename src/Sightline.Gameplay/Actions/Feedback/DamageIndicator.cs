using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Feedback;

/// <summary>
/// Turns a HUD indicator about its z axis towards the source of incoming damage, relative to where the player
/// faces: an indicator drawn pointing up means straight ahead, right means a source on the right. Recomputed every
/// frame while the state is active; never finishes by itself.
/// </summary>
/// <remarks>
/// There is no Reset of its own: the parameters start empty, the indicator being the machine's owner.
/// </remarks>
public class DamageIndicator : StateAction
{
    // Below this distance player and source count as one point: no direction, the indicator points up.
    private const float SamePlaceDistance = 0.00001f;

    // Below this the two directions are too short for an angle; kept at the scale of squared lengths.
    private const float TooShortForAngle = 1e-15f;

    private const float DegreesPerRadian = 57.29578f;

    /// <summary>The indicator object to rotate.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>The damage source (for example the attacker); no object = no indication this frame.</summary>
    public ObjectVar target = new();

    /// <summary>The player object whose position and facing are the reference.</summary>
    public ObjectVar player = new();

    // The indicator resolved on entry.
    private GameObject? go;

    // The last computed angle in degrees, −180 to 180; positive to the player's right.
    private float angle;

    /// <summary>The last computed angle (degrees, positive to the player's right).</summary>
    internal float Angle => angle;

    public override void OnEnter() => go = ResolveOwner(gameObject);

    public override void OnUpdate()
    {
        GameObject? source = target.Value;
        if (source is null) return;
        // A missing player or indicator cannot be computed or shown; like a missing source, the frame is skipped
        // and the indicator keeps its rotation.
        GameObject? reference = player.Value;
        if (reference is null || go is null || go.IsDestroyed) return;

        Vector3 d = reference.Transform.Position - source.Transform.Position;
        float length = d.Length();
        d = length > SamePlaceDistance ? d / length : Vector3.Zero;

        angle = GetHitAngle(reference.Transform, d);
        go.Transform.Rotation = Rotation.FromEuler(0f, 0f, -angle);
    }

    /// <summary>
    /// The signed horizontal angle in degrees from the player's facing to the direction the damage came from, about
    /// world up: positive to the right, 180 straight behind, 0 when either direction has no horizontal part.
    /// </summary>
    /// <param name="player">The player's transform; its forward direction is the facing.</param>
    /// <param name="incomingDir">The direction the damage travelled, from the source towards the player.</param>
    public static float GetHitAngle(Transform player, Vector3 incomingDir)
    {
        ArgumentNullException.ThrowIfNull(player);
        Vector3 up = Vector3.UnitY;
        Vector3 f = player.Forward;
        float upSquared = Vector3.Dot(up, up);
        if (upSquared >= float.Epsilon) f -= up * (Vector3.Dot(f, up) / upSquared);

        var s = new Vector3(-incomingDir.X, 0f, -incomingDir.Z);

        float denominator = MathF.Sqrt(f.LengthSquared() * s.LengthSquared());
        float magnitude = denominator < TooShortForAngle
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(f, s) / denominator, -1f, 1f)) * DegreesPerRadian;

        // Straight behind the cross product vanishes; that counts as the positive side, so behind is +180.
        var c = new Vector3(f.Y * s.Z - f.Z * s.Y, f.Z * s.X - f.X * s.Z, f.X * s.Y - f.Y * s.X);
        return Vector3.Dot(up, c) >= 0f ? magnitude : -magnitude;
    }
}
