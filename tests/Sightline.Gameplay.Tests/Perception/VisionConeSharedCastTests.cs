using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

/// <summary>
/// The cone hands its whole fan to the physics layer at once, which may spread it over several cores. Whatever the
/// number of threads, every record must be the one the ray cast alone gives, the way the fan is defined: ray k
/// turned by the accumulated angle about the cone's up axis, a miss ending at the far end.
/// </summary>
public sealed class VisionConeSharedCastTests
{
    [Theory]
    [InlineData(1, 90, 4)]
    [InlineData(2, 90, 4)]
    [InlineData(0, 90, 4)]
    [InlineData(0, 45, 2)]
    [InlineData(0, 360, 3)]
    public void Each_record_is_the_ray_cast_alone_whatever_the_threads(int threads, int fovAngle, int quality)
    {
        using var s = new VisionConeScene(c =>
        {
            c.fovAngle = new IntVar(fovAngle);
            c.quality = new IntVar(quality);
            c.layerMask = new IntVar[] { 0, 8 };
        });
        var random = new Random(4);
        for (int i = 0; i < 60; i++)
        {
            float a = random.NextSingle() * MathF.Tau, r = 2f + 11f * random.NextSingle();
            s.Box("Box" + i, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r), new Vector3(0.4f + random.NextSingle(), 2f, 0.4f + random.NextSingle()),
                layer: i % 3 == 0 ? 8 : i % 4 == 0 ? 9 : 0);
        }
        s.Owner.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        s.World.Physics.QueryThreads = threads == 0 ? Environment.ProcessorCount : threads;
        s.Step(2);

        var cone = s.Cone.Cone!.Transform;
        Vector3 origin = cone.Position, forward = cone.Forward, up = cone.Up;
        ReadOnlySpan<RaycastHit> hits = s.Cone.Hits;
        Assert.Equal(fovAngle * quality, hits.Length);
        float angle = -(fovAngle / 2);
        int struck = 0;
        for (int k = 0; k < hits.Length; k++)
        {
            Vector3 d = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathUtil.Deg2Rad));
            if (s.World.Physics.Raycast(origin, d, out RaycastHit alone, 15f, (1 << 0) | (1 << 8), QueryTriggerInteraction.UseGlobal))
            {
                struck++;
                Assert.Same(alone.Collider, hits[k].Collider);
                Assert.Equal(alone.Point, hits[k].Point);
                Assert.Equal(alone.Normal, hits[k].Normal);
                Assert.Equal(alone.Distance, hits[k].Distance);
            }
            else
            {
                Assert.Null(hits[k].Collider);
                Assert.Equal(origin + d * 15f, hits[k].Point);
            }
            angle += 1f / quality;
        }
        Assert.True(struck > hits.Length / 10, $"only {struck} of {hits.Length} rays struck");
    }
}
