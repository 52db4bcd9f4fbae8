using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// A minimal particle emitter: points shot along the object's forward axis with a spread, under gravity, that
/// die when their lifetime ends or when they strike a collider. A strike tells both the struck object and the
/// emitter's object (the particle contact). Particles are kept in a fixed pool, so emission allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = new Particle[64];
    private float emitDebt;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public bool Alive;
    }

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 10f;

    public float Speed { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone the particles leave in.</summary>
    public float Spread { get; set; } = 5f;

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    public bool Emitting { get; set; } = true;

    /// <summary>Whether particles strike colliders and send particle contacts.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    public int CollisionMask { get; set; } = Layers.DefaultRaycastLayers;

    /// <summary>The colour the window draws a particle in when it is born; it fades out over its life. Default white.</summary>
    public Mathematics.Color Color { get; set; } = Mathematics.Color.White;

    /// <summary>How thick the window draws a particle, in world units; it is drawn as a streak along its motion. Default 0.02.</summary>
    public float Size { get; set; } = 0.02f;

    public int Capacity
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (Particle p in pool) if (p.Alive) n++;
            return n;
        }
    }

    /// <summary>Positions of the live particles, for drawing.</summary>
    public void GetPositions(List<Vector3> into)
    {
        foreach (Particle p in pool)
            if (p.Alive) into.Add(p.Position);
    }

    /// <summary>
    /// Copies the live particles into <paramref name="into"/> (as many as fit) and returns how many it wrote: what a
    /// renderer needs to draw them, with no allocation.
    /// </summary>
    public int ReadParticles(Span<ParticleView> into)
    {
        int n = 0;
        for (int i = 0; i < pool.Length && n < into.Length; i++)
        {
            ref readonly Particle p = ref pool[i];
            if (p.Alive) into[n++] = new ParticleView(p.Position, p.Velocity, Lifetime > 0f ? p.Age / Lifetime : 1f);
        }
        return n;
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void FixedUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (Emitting && Rate > 0f)
        {
            emitDebt += Rate * dt;
            while (emitDebt >= 1f)
            {
                Spawn();
                emitDebt -= 1f;
            }
        }
        Vector3 gravity = World.Physics.Gravity * GravityScale;
        for (int i = 0; i < pool.Length; i++)
        {
            ref Particle p = ref pool[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity += gravity * dt;
            Vector3 step = p.Velocity * dt;
            float length = step.Length();
            if (SendCollisionMessages && length > 0f
                && World.Physics.Raycast(p.Position, step, out RaycastHit hit, length, CollisionMask, QueryTriggerInteraction.Ignore))
            {
                p.Alive = false;
                Strike(hit);
                continue;
            }
            p.Position += step;
        }
    }

    private void Spawn()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i].Alive) continue;
            float yaw = (World.Random.NextSingle() * 2f - 1f) * Spread;
            float pitch = (World.Random.NextSingle() * 2f - 1f) * Spread;
            Vector3 dir = Transform.TransformDirection(Vector3.Transform(Vector3.UnitZ, Mathematics.Rotation.FromEuler(pitch, yaw, 0f)));
            pool[i] = new Particle { Position = Transform.Position, Velocity = dir * Speed, Age = 0f, Alive = true };
            return;
        }
    }

    private void Strike(RaycastHit hit)
    {
        GameObject struck = hit.Collider!.GameObject;
        Tell(struck, GameObject);
        Tell(GameObject, struck);
    }

    private static void Tell(GameObject target, GameObject other) => ContactNotifier.Notify(target, ContactNotification.Particle, particleObject: other);
}
