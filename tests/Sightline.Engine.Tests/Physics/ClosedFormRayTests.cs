using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Tests.Physics;

/// <summary>
/// Capsules and small convex point clouds answer rays in closed form, and a placed (shifted, turned) shape in its own
/// frame. All must strike where the physics engine's general solver does, as closely as that solver's own tolerance,
/// and say what it says for a ray that starts inside.
/// </summary>
public sealed class ClosedFormRayTests
{
    // Radius 0.5, 1 m between the spheres' centres: the capsule reaches from y = −1 to y = 1.
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4.5f, 0f, 0f, -1f)]       // the side, head on
    [InlineData(0f, 0f, -5f, 0f, 0f, 2f, true, 2.25f, 0f, 0f, -1f)]      // a longer direction: λ in its units
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 4f, 0f, 1f, 0f)]          // down the axis onto the top
    [InlineData(0.3f, 0.7f, -5f, 0f, 0f, 1f, true, 4.6535898f, 0.6f, 0.4f, -0.6928203f)] // the top sphere, off centre
    [InlineData(0f, 0.2f, 0.1f, 1f, 0f, 0f, true, 0f, 0f, 0f, 0f)]       // inside: at once, no normal
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, false, 0f, 0f, 0f, 0f)]        // pointing away
    [InlineData(0.6f, -3f, 0f, 0f, 1f, 0f, false, 0f, 0f, 0f, 0f)]       // along the axis, just outside the radius
    [InlineData(0f, 0f, -5f, 0f, 0f, 0f, false, 0f, 0f, 0f, 0f)]         // no direction
    public void Strikes_where_the_geometry_says(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float lambda, float nx, float ny, float nz)
    {
        var capsule = new OwnedCapsule(0.5f, 1f, null!);
        bool hit = capsule.LocalRayCast(new JVector(ox, oy, oz), new JVector(dx, dy, dz), out JVector normal, out float l);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(lambda, l, 5);
        Assert.Equal(nx, normal.X, 5);
        Assert.Equal(ny, normal.Y, 5);
        Assert.Equal(nz, normal.Z, 5);
    }

    [Fact]
    public void Random_rays_strike_where_the_engine_solver_does()
    {
        var random = new Random(11);
        int struck = 0;
        for (int i = 0; i < 4000; i++)
        {
            float radius = 0.2f + random.NextSingle(), length = 2f * random.NextSingle();
            var ours = new OwnedCapsule(radius, length, null!);
            var stock = new CapsuleShape(radius, length);
            var origin = new JVector(Spread(random, 4f), Spread(random, 4f), Spread(random, 4f));
            // Rays mostly towards the capsule, so most strike it and many graze it.
            var aim = new JVector(Spread(random, radius), Spread(random, 0.5f * length + radius), Spread(random, radius));
            JVector direction = (aim - origin) * (0.5f + 2f * random.NextSingle());
            if (Compare(ours, stock, origin, direction, $"ray {i}")) struck++;
        }
        Assert.InRange(struck, 2000, 4000);
    }

    [Fact]
    public void A_placed_shape_strikes_where_the_engine_places_it()
    {
        var random = new Random(5);
        int struck = 0;
        for (int i = 0; i < 2000; i++)
        {
            var shift = new JVector(Spread(random, 2f), Spread(random, 2f), Spread(random, 2f));
            JMatrix turn = JMatrix.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(Spread(random, 1f), Spread(random, 1f), Spread(random, 1f), Spread(random, 1f) + 0.1f)));
            RigidBodyShape inner = i % 2 == 0 ? new OwnedCapsule(0.4f, 1.2f, null!) : new OwnedBox(new JVector(0.8f, 1.5f, 0.4f), null!);
            RigidBodyShape stockInner = i % 2 == 0 ? new CapsuleShape(0.4f, 1.2f) : new BoxShape(new JVector(0.8f, 1.5f, 0.4f));
            var ours = new OwnedOffset(inner, shift, turn, null!);
            var stock = new TransformedShape(stockInner, shift, turn);
            var origin = new JVector(Spread(random, 5f), Spread(random, 5f), Spread(random, 5f));
            JVector direction = shift + new JVector(Spread(random, 0.8f), Spread(random, 0.8f), Spread(random, 0.8f)) - origin;
            if (Compare(ours, stock, origin, direction, $"ray {i} ({(i % 2 == 0 ? "capsule" : "box")})")) struck++;
        }
        Assert.InRange(struck, 800, 2000);
    }

    [Fact]
    public void Point_clouds_strike_where_the_engine_solver_does()
    {
        var random = new Random(3);
        int struck = 0;
        for (int i = 0; i < 300; i++)
        {
            // Cones like the trigger template (their corners repeated, as a mesh gives them), loose clouds with points
            // inside, and clouds too large for planes, which keep the engine's own test.
            JVector[] points = (i % 3) switch
            {
                0 => Cone(random, 6 + random.Next(12)),
                1 => Cloud(random, 5 + random.Next(25)),
                _ => Cloud(random, 40 + random.Next(20)),
            };
            var ours = new OwnedPointCloud(points, null!);
            var stock = new PointCloudShape(points);
            for (int r = 0; r < 20; r++)
            {
                var origin = new JVector(Spread(random, 6f), Spread(random, 6f), Spread(random, 6f));
                JVector direction = new JVector(Spread(random, 1f), Spread(random, 1f), Spread(random, 1f)) - origin;
                if (Compare(ours, stock, origin, direction, $"cloud {i} ({points.Length} points), ray {r}")) struck++;
            }
        }
        Assert.InRange(struck, 2000, 6000);
    }

    private static JVector[] Cone(Random random, int sides)
    {
        float length = 1f + 3f * random.NextSingle(), radius = 0.3f + 2f * random.NextSingle();
        var points = new List<JVector>();
        for (int s = 0; s < sides; s++)
        {
            float a = 2f * MathF.PI * s / sides, b = 2f * MathF.PI * (s + 1) / sides;
            var rimA = new JVector(radius * MathF.Cos(a), radius * MathF.Sin(a), length);
            var rimB = new JVector(radius * MathF.Cos(b), radius * MathF.Sin(b), length);
            points.AddRange([JVector.Zero, rimA, rimB, new JVector(0f, 0f, length), rimB, rimA]);
        }
        return points.ToArray();
    }

    private static JVector[] Cloud(Random random, int count)
    {
        var points = new JVector[count];
        for (int p = 0; p < count; p++) points[p] = new JVector(Spread(random, 1.5f), Spread(random, 1f), Spread(random, 2f));
        return points;
    }

    // The solver stops within its tolerance of the surface; a ray that only grazes may be taken as a hit by one and a miss by the other, so grazing rays are not compared.
    private static bool Compare(RigidBodyShape ours, RigidBodyShape stock, JVector origin, JVector direction, string where)
    {
        bool hit = ours.LocalRayCast(origin, direction, out JVector normal, out float lambda);
        bool expected = stock.LocalRayCast(origin, direction, out JVector expectedNormal, out float expectedLambda);
        // Now and then the solver reports a ray that passes by as a hit kilometres away; every caster's reach is
        // far shorter, so that is a miss.
        if (expected && expectedLambda * direction.Length() > 100f) expected = false;
        if (hit != expected)
        {
            Assert.True(Grazes(ours, origin, direction), $"{where} from {origin} along {direction}: {(hit ? $"a hit at {lambda}" : "a miss")} where the engine finds {(expected ? $"a hit at {expectedLambda}" : "a miss")}");
            return hit;
        }
        if (!hit) return false;
        float length = direction.Length();
        if ((lambda == 0f) != (expectedLambda == 0f))
        {
            // A ray starting on the surface: the solver's walk may take its start for inside, or strike at once.
            Assert.True(MathF.Max(lambda, expectedLambda) * length < 1e-2f, $"{where}: struck at {lambda * length} m, the engine at {expectedLambda * length} m");
            return true;
        }
        Assert.True(MathF.Abs(lambda - expectedLambda) * length < 2e-3f, $"{where}: struck at {lambda * length} m, the engine at {expectedLambda * length} m");
        if (expectedLambda == 0f)
        {
            Assert.Equal(0f, lambda);
            Assert.Equal(JVector.Zero, normal);
        }
        else
        {
            // The normal is the outward one of a plane that touches the shape at the hit: the shape's farthest point
            // along it lies in that plane. (The solver's own normal is only good to about a hundredth.)
            JVector at = origin + lambda * direction;
            ours.SupportMap(normal, out JVector farthest);
            Assert.True(MathF.Abs(JVector.Dot(normal, farthest - at)) < 2e-3f, $"{where}: normal {normal} does not touch the shape at {at}");
            Assert.Equal(1f, normal.Length(), 4);
        }
        return true;
    }

    // Whether rays a millimetre to either side disagree: the ray runs along the surface's edge.
    private static bool Grazes(RigidBodyShape shape, JVector origin, JVector direction)
    {
        JVector side = JVector.Normalize(JVector.Cross(direction, new JVector(0.3f, 1f, 0.2f)));
        JVector up = JVector.Normalize(JVector.Cross(direction, side));
        bool first = shape.LocalRayCast(origin, direction, out _, out _);
        foreach (JVector shift in new[] { side, -1f * side, up, -1f * up })
            if (shape.LocalRayCast(origin + 2e-3f * shift, direction, out _, out _) != first) return true;
        return false;
    }

    private static float Spread(Random random, float half) => (2f * random.NextSingle() - 1f) * half;
}
