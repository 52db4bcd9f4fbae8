using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// Moves a standing capsule through the scene without physics forces: each move sweeps the capsule, stops at what
/// it strikes, slides along it (up to four times), and reports each hit to the object's components. The capsule is
/// also a collider, so rays, overlaps and triggers see the character. It ignores triggers while moving.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;
    private float radius = 0.4f;
    private float height = 1.8f;
    private Vector3 center = new(0f, 0.9f, 0f);

    public float Radius
    {
        get => radius;
        set { radius = value; MarkDirty(); }
    }

    /// <summary>Full height of the capsule, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkDirty(); }
    }

    /// <summary>The capsule's centre relative to the object (feet at the origin by default).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    /// <summary>Gap kept between the capsule and what it touches, so the next sweep starts outside.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Surfaces steeper than this (degrees from horizontal) count as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers the mover collides with.</summary>
    public int CollisionMask { get; set; } = Layers.All;

    /// <summary>
    /// False: moves pass through everything, with no hits reported (the console's noclip). The capsule stays a
    /// collider for rays, overlaps and triggers. Default true.
    /// </summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Whether the actions that walk this character pull it down (the console's fly turns it off). Default true.</summary>
    public bool UseGravity { get; set; } = true;

    public bool IsGrounded { get; private set; }

    public CollisionFlags LastFlags { get; private set; }

    /// <summary>Velocity of the last move, in units per second of the frame it happened in.</summary>
    public Vector3 Velocity { get; private set; }

    public override ShapeGeometry? Geometry => new ShapeGeometry.Capsule(center, radius, height);

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it strikes.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags flags = CollisionFlags.None;
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return flags;
        PhysicsWorld physics = World.Physics;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float r = radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(height * scale.Y * 0.5f - r, 0f);
        Vector3 start = Transform.Position;
        Vector3 position = start + center * scale;
        if (!DetectCollisions) position += motion;
        else
        {
            // Out of anything the capsule already sinks into, before moving.
            for (int i = 0; i < 3 && physics.Penetration(r, half, position, CollisionMask, this, out Vector3 push); i++) position += push * 1.01f;

            Vector3 remaining = motion;
            float cosSlope = MathF.Cos(SlopeLimit * Mathematics.MathUtil.Deg2Rad);
            for (int slide = 0; slide < MaxSlides; slide++)
            {
                float distance = remaining.Length();
                if (distance < 1e-6f) break;
                Vector3 dir = remaining / distance;
                if (!physics.SweepCapsule(r, half, position, dir, distance + SkinWidth, CollisionMask, this,
                        out float hitDistance, out Vector3 normal, out Vector3 point, out Collider? struck))
                {
                    position += remaining;
                    break;
                }
                float travel = MathF.Max(hitDistance - SkinWidth, 0f);
                position += dir * travel;
                flags |= normal.Y > cosSlope ? CollisionFlags.Below : normal.Y < -cosSlope ? CollisionFlags.Above : CollisionFlags.Sides;
                Report(struck!, point, normal, dir, distance);
                // Keep what is left of the move, minus its part into the surface.
                remaining = dir * (distance - travel);
                remaining -= normal * Vector3.Dot(remaining, normal);
            }
        }

        Vector3 end = position - center * scale;
        Transform.Position = end;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        LastFlags = flags;
        return flags;
    }

    // One record for all the mover's hits (see ControllerColliderHit): a character on the ground reports a hit
    // every frame, and a new record each time would be the arena's only allocation besides the cones' meshes.
    private ControllerColliderHit? reported;

    private void Report(Collider struck, Vector3 point, Vector3 normal, Vector3 dir, float distance)
    {
        if (reported is null) reported = new ControllerColliderHit(struck, point, normal, dir, distance);
        else reported.Set(struck, point, normal, dir, distance);
        ContactNotifier.Notify(GameObject, ContactNotification.ControllerHit, hit: reported);
    }
}
