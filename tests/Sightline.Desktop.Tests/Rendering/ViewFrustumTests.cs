using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>The grass's view test: what a camera standing at the origin and looking down raylib's −z can see.</summary>
public sealed class ViewFrustumTests
{
    // 60° high, 16:9, clip planes at 0.1 and 100: the view reaches tan(30°) × 16/9 ≈ 1.03 units sideways per unit ahead.
    private static readonly ViewFrustum View = new(
        new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective },
        16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, true)]       // straight ahead
    [InlineData(0f, 0f, 10f, 0f, false)]       // behind
    [InlineData(9f, 0f, -10f, 0f, true)]       // off to the right, inside the wide side
    [InlineData(12f, 0f, -10f, 0f, false)]     // beyond the right edge
    [InlineData(0f, 7f, -10f, 0f, false)]      // above the top edge (5.8 up at 10 ahead)
    [InlineData(0f, 0f, -120f, 0f, false)]     // past the far plane
    [InlineData(10.8f, 0f, -10f, 0.6f, true)]  // its centre just outside the edge, its sphere reaching in
    [InlineData(0f, 0f, 0.4f, 0.6f, true)]     // behind the near plane but reaching through it
    public void A_sphere_is_seen_unless_it_lies_wholly_outside_a_plane(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));
    }
}
