using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Gameplay.Components.Effects;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The short-lived marks of a fight, drawn inside the scene's 3D pass after the translucent meshes: bullet marks as
/// small soft round patches just off the surfaces they sit on (depth-tested, blended), then, added onto the picture so
/// they glow, tracer streaks that fade as they age and the particles of every emitter as short streaks along their
/// motion. Reads the components only; steady frames allocate nothing (the particle buffer is reused).
/// </summary>
internal sealed class EffectsRenderer
{
    /// <summary>How far off its surface a mark is drawn, so the wall's own depth does not hide it.</summary>
    private const float MarkLift = 0.004f;

    /// <summary>Seconds of motion a particle's streak shows behind it.</summary>
    private const float StreakSeconds = 0.025f;

    private ParticleView[] particles = new ParticleView[64];

    /// <summary>What the last frame drew, for tests and `play --timing`.</summary>
    public (int Tracers, int Marks, int Particles) LastDrawn { get; private set; }

    /// <summary>Draws every effect of the running scene; call inside the scene's 3D mode.</summary>
    public void Draw(World world)
    {
        int marks = 0, tracers = 0, sparks = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Indexed: a foreach over the lists' interface would allocate an enumerator every frame.
        IReadOnlyList<ImpactMarks> markPools = world.AllComponents<ImpactMarks>();
        for (int i = 0; i < markPools.Count; i++)
            if (Live(markPools[i])) marks += DrawMarks(markPools[i]);
        Rlgl.DrawRenderBatchActive();

        BeginBlendMode(BlendMode.Additive);
        IReadOnlyList<Tracers> tracerPools = world.AllComponents<Tracers>();
        for (int i = 0; i < tracerPools.Count; i++)
            if (Live(tracerPools[i])) tracers += DrawTracers(tracerPools[i]);
        IReadOnlyList<ParticleEmitter> emitters = world.AllComponents<ParticleEmitter>();
        for (int i = 0; i < emitters.Count; i++)
            if (Live(emitters[i])) sparks += DrawParticles(emitters[i]);
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        LastDrawn = (tracers, marks, sparks);
    }

    private static bool Live(Engine.Scenes.Component c) => c.IsActiveAndEnabled && c.GameObject.IsInRunningScene;

    /// <summary>Points round a bullet mark's rim: enough for a round hole at arm's length, few enough to cost nothing.</summary>
    private const int MarkRimPoints = 12;

    private static int DrawMarks(ImpactMarks pool)
    {
        int drawn = 0;
        Color colour = Mirror.Color(pool.Color);
        // A soft round mark: the pool's colour at its heart, fading out to nothing at the rim, so a burst into a
        // wall reads as holes with soot round them rather than as dark squares.
        Color rim = colour with { A = 0 };
        Color soot = colour with { A = (byte)(colour.A * 0.55f) };
        float radius = pool.Size * 0.5f;
        ReadOnlySpan<ImpactMark> marks = pool.Marks;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < marks.Length; i++)
        {
            if (!ImpactMarks.TryGetWorld(marks[i], out Vector3 point, out Vector3 normal)) continue;
            // Two axes across the surface, turned by the mark's own spin so that marks side by side differ.
            Vector3 helper = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 u = Vector3.Normalize(Vector3.Cross(normal, helper));
            Vector3 v = Vector3.Cross(normal, u);
            float spin = marks[i].Spin * MathF.PI / 180f;
            Vector3 centre = point + normal * MarkLift;
            Vector3 previousInner = default, previousOuter = default;
            for (int k = 0; k <= MarkRimPoints; k++)
            {
                float angle = spin + k * (MathF.Tau / MarkRimPoints);
                // The rim is ragged by the mark's spin, so no two marks have the same outline.
                float ragged = 0.8f + 0.2f * MathF.Sin(3f * angle + 7f * spin);
                Vector3 across = u * MathF.Cos(angle) + v * MathF.Sin(angle);
                Vector3 inner = centre + across * (radius * 0.35f);
                Vector3 outer = centre + across * (radius * ragged);
                if (k > 0)
                {
                    Triangle(centre, colour, previousInner, colour, inner, colour);
                    Triangle(previousInner, soot, previousOuter, rim, outer, rim);
                    Triangle(previousInner, soot, outer, rim, inner, soot);
                }
                previousInner = inner;
                previousOuter = outer;
            }
            drawn++;
        }
        Rlgl.End();
        return drawn;
    }

    private static void Triangle(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector3 point, Color colour)
    {
        Vector3 p = Mirror.Point(point);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static int DrawTracers(Tracers pool)
    {
        int drawn = 0;
        ReadOnlySpan<TracerSegment> segments = pool.Segments;
        for (int i = 0; i < segments.Length; i++)
        {
            if (!segments[i].Alive) continue;
            float fade = pool.Fade(segments[i]);
            Color colour = Mirror.Color(pool.Color with { A = pool.Color.A * fade });
            Vector3 start = Mirror.Point(segments[i].Start), end = Mirror.Point(segments[i].End);
            DrawCylinderEx(start, end, pool.Width * 0.5f, pool.Width * 0.5f, 5, colour);
            // A line a pixel wide as well, so a far tracer thinner than a pixel still shows.
            DrawLine3D(start, end, colour);
            drawn++;
        }
        return drawn;
    }

    private int DrawParticles(ParticleEmitter emitter)
    {
        if (particles.Length < emitter.Capacity) particles = new ParticleView[emitter.Capacity];
        int n = emitter.ReadParticles(particles);
        float radius = emitter.Size * 0.5f;
        for (int i = 0; i < n; i++)
        {
            ParticleView p = particles[i];
            Color colour = Mirror.Color(emitter.Color with { A = emitter.Color.A * (1f - p.AgeFraction) });
            Vector3 head = Mirror.Point(p.Position), tail = Mirror.Point(p.Position - p.Velocity * StreakSeconds);
            DrawCylinderEx(tail, head, radius * 0.4f, radius, 4, colour);
        }
        return n;
    }
}
