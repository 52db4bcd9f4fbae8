/*
 * Checks the arithmetic of the axis-aligned Bounds value with boxes small enough to work out by
 * hand: its corners, containment, growth and overlap.
 */
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    [Fact]
    public void Corners_centre_and_extents_agree()
    {
        // The extents are half the size, (1, 2, 3), which equals the centre, so the minimum lands
        // on the origin.
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, -4, 6));
        Assert.Equal(new Vector3(2, 4, 6), b.Size); // a negative size is taken by its magnitude
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // The corners are given mixed up, with X and Z swapped between them. Each axis is sorted
        // by itself, which gives (0, 0, 0) and (2, 4, 6) again.
        Assert.Equal(b, Bounds.FromMinMax(new Vector3(2, 0, 6), new Vector3(0, 4, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2f, 4f, 6f, true)] // the surface counts as inside
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(2.01f, 1f, 1f, false)]
    [InlineData(1f, -0.01f, 1f, false)]
    [InlineData(1f, 1f, 6.5f, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool inside)
    {
        var b = Bounds.FromMinMax(Vector3.Zero, new Vector3(2, 4, 6));
        Assert.Equal(inside, b.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes_and_leaves_the_original()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        // The box spans -0.5 to 0.5 on each axis. The point moves only the maximum X to 2 and the
        // minimum Y to -1.
        Bounds grown = b.Encapsulate(new Vector3(2, -1, 0));
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), grown.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), grown.Max);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), b);
        Assert.Equal(grown, grown.Encapsulate(new Vector3(1, 0, 0))); // a point inside changes nothing

        // This box spans Y from 4 to 6, so the union also covers the gap from 0.5 to 4 that
        // neither box holds.
        Bounds both = b.Encapsulate(new Bounds(new Vector3(0, 5, 0), new Vector3(1, 2, 1)));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), both.Min);
        Assert.Equal(new Vector3(0.5f, 6f, 0.5f), both.Max);
        Assert.False(b.Intersects(new Bounds(new Vector3(0, 5, 0), new Vector3(1, 2, 1))));
        Assert.True(both.Intersects(b));
    }
}
