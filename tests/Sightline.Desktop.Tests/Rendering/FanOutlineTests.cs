using System.Numerics;
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>A vision cone's fan drawn with only the rim points that shape it, never further than the tolerance from the mesh.</summary>
public sealed class FanOutlineTests
{
    [Fact]
    public void Only_exact_fans_about_the_first_vertex_are_taken()
    {
        Assert.True(FanOutline.IsFan([0, 1, 2, 0, 2, 3, 0, 3, 4], 5));
        Assert.False(FanOutline.IsFan([0, 1, 2, 0, 3, 2, 0, 3, 4], 5));
        Assert.False(FanOutline.IsFan([0, 1, 2, 0, 2, 3], 5));
        Assert.False(FanOutline.IsFan([0, 1, 2], 2));
    }

    [Theory]
    [InlineData(15f, 361, 20, 110)]  // the cone's full reach: an arc of 90 degrees in 360 steps
    [InlineData(2f, 361, 8, 50)]     // a small arc bends less over each step
    public void An_arc_is_drawn_with_a_fraction_of_its_triangles_and_stays_within_the_tolerance(float radius, int vertices, int fewest, int most)
    {
        var fan = new Vector3[vertices];
        for (int i = 1; i < vertices; i++)
        {
            float angle = (-45f + 90f * (i - 1) / (vertices - 2)) * MathF.PI / 180f;
            fan[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
        }
        int triangles = Outline(fan, out ushort[] indices);
        Assert.InRange(triangles, fewest, most);
        AssertCovers(fan, indices, triangles);
    }

    [Fact]
    public void Rays_that_strike_a_wall_are_one_triangle_a_run_and_a_corner_is_kept()
    {
        // 200 rays along a wall at z = 4, then 160 along a wall at x = 3 that meets it: the corner must stay.
        var fan = new Vector3[361];
        for (int i = 1; i <= 200; i++) fan[i] = new Vector3(-3f + 6f * (i - 1) / 199f, 0f, 4f);
        for (int i = 201; i <= 360; i++) fan[i] = new Vector3(3f, 0f, 4f - 3f * (i - 200) / 160f);
        int triangles = Outline(fan, out ushort[] indices);
        Assert.InRange(triangles, 2, 2 * (360 / FanOutline.MaxRun + 2));
        AssertCovers(fan, indices, triangles);
        Assert.Contains(indices.Take(3 * triangles), i => i == 200);
    }

    [Fact]
    public void A_ragged_rim_keeps_every_point()
    {
        var fan = new Vector3[50];
        for (int i = 1; i < fan.Length; i++) fan[i] = new Vector3(i * 0.1f, 0f, 5f + (i % 2 == 0 ? 0.5f : 0f));
        Assert.Equal(48, Outline(fan, out _));
    }

    private static int Outline(Vector3[] fan, out ushort[] indices)
    {
        indices = new ushort[3 * (fan.Length - 2)];
        return FanOutline.Write(fan, indices);
    }

    /// <summary>The triangles run from the first rim point to the last in order, and every point left out lies on the line drawn for it.</summary>
    private static void AssertCovers(Vector3[] fan, ushort[] indices, int triangles)
    {
        int expected = 1;
        for (int t = 0; t < triangles; t++)
        {
            (int apex, int later, int earlier) = (indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]);
            Assert.Equal((0, expected), (apex, earlier));
            Assert.True(later > earlier);
            for (int i = earlier + 1; i < later; i++)
            {
                Vector3 a = fan[earlier], along = fan[later] - a;
                float s = Math.Clamp(Vector3.Dot(fan[i] - a, along) / along.LengthSquared(), 0f, 1f);
                Assert.True(Vector3.Distance(fan[i], a + along * s) <= FanOutline.Tolerance * 1.001f, $"rim point {i} is off the line drawn for it");
            }
            expected = later;
        }
        Assert.Equal(fan.Length - 1, expected);
    }
}
