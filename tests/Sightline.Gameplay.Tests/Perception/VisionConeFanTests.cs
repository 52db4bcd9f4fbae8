/*
 * Checks the shape of the fan a cone casts and of the mesh built from it. Each test configures a
 * VisionConeScene, steps it, then reads the ray records in world space and the mesh in the cone's
 * own space. fovAngle times quality gives the ray count up to a maximum, and a fan of n rays
 * becomes n + 1 vertices and n - 1 triangles around a centre vertex.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public class VisionConeFanTests
{
    /// <summary>
    /// The start angle is minus half the field of view in whole degrees: 45 / 2 is 22, so the
    /// second row starts at -22 and its 90 rays, half a degree apart, end at -22 + 89 / 2 = 22.5.
    /// Its 89 triangles take 267 indices. A single ray has no neighbour to form a triangle with.
    /// </summary>
    [Theory]
    [InlineData(90, 4, 360, -45f, 44.75f, 361, 1077)]
    [InlineData(45, 2, 90, -22f, 22.5f, 91, 267)]
    [InlineData(1, 1, 1, 0f, 0f, 2, 0)]
    public void FanSweepsLeftToRightAndMissesEndOnTheFarArc(int fov, int quality, int rays, float first, float last, int vertices, int indices)
    {
        using var s = new VisionConeScene(c =>
        {
            c.fovAngle = fov;
            c.quality = quality;
        });
        // The character faces away from world forward: the cone still starts centred on +z.
        var origin = new Vector3(3f, 1f, -2f);
        s.Owner.Transform.Position = origin;
        s.Owner.Transform.Rotation = Rotation.FromEuler(0f, 40f, 0f);
        s.Step();

        ReadOnlySpan<RaycastHit> hits = s.Cone.Hits;
        Assert.Equal(rays, hits.Length);
        Assert.Equal(first, VisionConeScene.YawOf(hits[0].Point, origin), 2);
        Assert.Equal(last, VisionConeScene.YawOf(hits[^1].Point, origin), 2);
        for (int k = 0; k < hits.Length; k++)
        {
            Assert.Equal(first + k / (float)quality, VisionConeScene.YawOf(hits[k].Point, origin), 2);
            Assert.Null(hits[k].Collider);
            Assert.Equal(15f, Vector3.Distance(origin, hits[k].Point), 3);
        }

        Assert.Equal(vertices, s.Mesh.VertexCount);
        Assert.Equal(indices, s.Mesh.Triangles.Length);
        Vector3[] v = s.Mesh.Vertices;
        Assert.Equal(Vector3.Zero, v[0]);
        // Vertices are relative to the cone, so the character's position of (3, 1, -2) does not
        // show in them.
        for (int k = 1; k < v.Length; k++)
        {
            Assert.Equal(15f, v[k].Length(), 3);
            Assert.Equal(0f, v[k].Y, 4);
            Assert.Equal(new Vector2(v[k].X, v[k].Z), s.Mesh.UV[k]);
        }
        int[] t = s.Mesh.Triangles;
        for (int k = 0; k < t.Length / 3; k++)
        {
            // Triangle k joins the centre to rays k and k + 1, whose vertices sit one place later
            // in the array.
            Assert.Equal((0, k + 1, k + 2), (t[3 * k], t[3 * k + 1], t[3 * k + 2]));
        }
        // The fan faces up, so it is seen from above.
        if (rays > 1) Assert.Equal(1f, s.Mesh.Normals[0].Y, 4);
    }

    [Fact]
    public void ArraysAreRebuiltOnlyWhenTheRayCountChanges()
    {
        using var s = new VisionConeScene();
        s.Step();
        Vector3[] vertices = s.Mesh.Vertices;
        int[] triangles = s.Mesh.Triangles;
        Vector2[] uv = s.Mesh.UV;

        s.Step();
        Assert.Same(vertices, s.Mesh.Vertices);
        Assert.Same(triangles, s.Mesh.Triangles);
        // Texture coordinates get a new array each frame, even while the ray count stays the same.
        Assert.NotSame(uv, s.Mesh.UV);

        // 10 degrees at the default quality of 4 is 40 rays: 41 vertices and 39 triangles, or 117
        // indices.
        s.Cone.fovAngle.Value = 10;
        s.Step();
        Assert.Equal(41, s.Mesh.VertexCount);
        Assert.Equal(117, s.Mesh.Triangles.Length);
        Assert.Equal(41, s.Mesh.Normals.Length);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(90, 0)]
    [InlineData(-90, 4)]
    public void NoRaysLeaveTheLastMeshAndSeeNothing(int fov, int quality)
    {
        using var s = new VisionConeScene(c => c.target = new ObjectVar());
        s.Cone.target.Value = s.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One);
        s.Step();
        // Seen once first, so the false below shows that a frame without rays clears the result.
        Assert.True(s.Cone.insideFov.Value);

        s.Cone.fovAngle.Value = fov;
        s.Cone.quality.Value = quality;
        s.Step();

        Assert.Equal(0, s.Cone.Hits.Length);
        Assert.False(s.Cone.insideFov.Value);
        Assert.Equal(361, s.Mesh.VertexCount);
    }

    /// <summary>
    /// The last two products do not fit an int, yet the warning must report them exactly.
    /// </summary>
    [Theory]
    [InlineData(90, 1_000, 90_000L)]
    [InlineData(90, 50_000_000, 4_500_000_000L)]
    [InlineData(90, int.MaxValue, 193_273_528_230L)]
    public void ARayCountPastTheMaximumCastsTheMaximumOverTheWholeFanWithOneWarning(int fov, int quality, long asked)
    {
        using var s = new VisionConeScene(c =>
        {
            c.fovAngle = fov;
            c.quality = quality;
        });
        // Three frames, so a warning repeated in each would fail the check for a single entry.
        s.Step(3);

        ReadOnlySpan<RaycastHit> hits = s.Cone.Hits;
        Assert.Equal(DynamicVisionConeFov.MaxRays, hits.Length);
        Assert.Equal(DynamicVisionConeFov.MaxRays + 1, s.Mesh.VertexCount);
        Assert.Equal(-45f, VisionConeScene.YawOf(hits[0].Point, Vector3.Zero), 2);
        // The capped rays are spread over the full 90 degrees, so the last one stands one spacing
        // short of the right edge.
        Assert.Equal(45f - 90f / DynamicVisionConeFov.MaxRays, VisionConeScene.YawOf(hits[^1].Point, Vector3.Zero), 1);
        var warning = Assert.Single(s.Harness.Log.Entries, e => e.Message.Contains(DynamicVisionConeFov.TooManyRaysWarning));
        Assert.EndsWith(DynamicVisionConeFov.TooManyRaysWarning + asked, warning.Message);
    }

    [Fact]
    public void ConeTurnsAndMovesWithItsCharacter()
    {
        using var s = new VisionConeScene(c =>
        {
            c.fovAngle = 1;
            c.quality = 1;
        });
        s.Owner.Transform.Position = new Vector3(2f, 0f, 0f);
        s.Owner.Transform.Rotation = Rotation.FromEuler(0f, 30f, 0f);
        s.Step();
        // The first step points the ray along world +z in spite of the 30 degree yaw, which fixes
        // it 30 degrees left of the facing. At a yaw of 120 it therefore points along +x.
        AssertNear(new Vector3(2f, 0f, 15f), s.Cone.Hits[0].Point);

        // A quarter turn to the right and a step: the single ray keeps its offset from the character's facing.
        s.Owner.Transform.Rotation = Rotation.FromEuler(0f, 120f, 0f);
        s.Owner.Transform.Position = new Vector3(0f, 0f, 1f);
        s.Step();

        AssertNear(new Vector3(15f, 0f, 1f), s.Cone.Hits[0].Point);
        // The cone's transform carries the turn and the move, so the local vertex still lies
        // straight ahead.
        AssertNear(new Vector3(0f, 0f, 15f), s.Mesh.Vertices[1]);
        Assert.Same(s.Owner.Transform, s.Cone.Cone!.Transform.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
