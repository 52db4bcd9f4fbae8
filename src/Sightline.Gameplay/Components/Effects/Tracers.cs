using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Effects;

/// <summary>
/// Bullet tracers: thin bright streaks from a muzzle to where a shot ended, fading out over <see cref="Lifetime"/>.
/// They live in a fixed pool; a shot when every streak still shows takes the place of the oldest, so firing
/// allocates nothing. The window draws them (the effects renderer); game code only fires and ages them.
/// </summary>
public sealed class Tracers : Component
{
    private TracerSegment[] pool = new TracerSegment[8];

    /// <summary>Seconds a streak takes to fade away. Default 0.08.</summary>
    public float Lifetime { get; set; } = 0.08f;

    /// <summary>Thickness in world units. Default 0.015.</summary>
    public float Width { get; set; } = 0.015f;

    /// <summary>The colour when fired; values above 1 glow under bloom. Default a hot yellow-white.</summary>
    public Color Color { get; set; } = new(3f, 2.6f, 1.6f, 1f);

    /// <summary>The most streaks showing at once. Default 8.</summary>
    public int Capacity
    {
        get => pool.Length;
        set => pool = new TracerSegment[Math.Max(1, value)];
    }

    /// <summary>The pool, live streaks and dead ones, for drawing and tests.</summary>
    public ReadOnlySpan<TracerSegment> Segments => pool;

    /// <summary>How many streaks show now.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (TracerSegment s in pool) if (s.Alive) n++;
            return n;
        }
    }

    public override void Validate(List<string> problems)
    {
        if (!(Lifetime > 0f) || !float.IsFinite(Lifetime)) problems.Add($"Lifetime is {Lifetime}; it must be a positive number of seconds.");
        if (!(Width > 0f) || !float.IsFinite(Width)) problems.Add($"Width is {Width}; it must be a positive number.");
    }

    /// <summary>Shows a streak from <paramref name="start"/> to <paramref name="end"/> (world points).</summary>
    public void Fire(Vector3 start, Vector3 end)
    {
        int slot = 0;
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].Alive) { slot = i; break; }
            if (pool[i].Age > pool[slot].Age) slot = i;
        }
        pool[slot] = new TracerSegment { Start = start, End = end, Age = 0f, Alive = true };
    }

    /// <summary>How bright a streak still is, 1 when fired to 0 when gone.</summary>
    public float Fade(in TracerSegment segment) => segment.Alive ? Math.Clamp(1f - segment.Age / Lifetime, 0f, 1f) : 0f;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < pool.Length; i++)
        {
            ref TracerSegment s = ref pool[i];
            if (!s.Alive) continue;
            s.Age += dt;
            if (s.Age >= Lifetime) s.Alive = false;
        }
    }
}
