using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Gameplay.Debugging;

namespace Sightline.Gameplay.Tests.Debugging;

public sealed class GizmoPassTests
{
    [Fact]
    public void A_mesh_s_outline_is_the_edges_only_one_triangle_has_also_across_separately_authored_pieces()
    {
        // Two unit squares side by side, the second with its own copies of the shared corners (a millimetre's
        // rounding away), each of two triangles: the outline is the 2 x 1 rectangle's six unit edges.
        Vector3[] vertices =
        [
            new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1),
            new(1.0004f, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1.0004f, 0, 1),
        ];
        int[] triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6];
        Vector3[] outline = GizmoPass.Outline(new NavMesh(vertices, triangles));

        Assert.Equal(12, outline.Length);
        float length = 0f;
        for (int i = 0; i < outline.Length; i += 2) length += Vector3.Distance(outline[i], outline[i + 1]);
        Assert.Equal(6f, length, 2);
        // No outline edge runs along the middle, x = 1.
        for (int i = 0; i < outline.Length; i += 2)
            Assert.False(MathF.Abs(outline[i].X - 1f) < 0.01f && MathF.Abs(outline[i + 1].X - 1f) < 0.01f);
    }
}
