using System.Numerics;
using System.Runtime.InteropServices;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;

namespace Sightline.Gameplay.Tests.Perception;

/// <summary>
/// The cones of a frame are cast ahead, and their meshes built after the late callbacks, together over all cores. Whatever the game does in
/// the middle of the frame, every cone must end each frame with exactly what it would have had casting alone in its
/// own callback: the same records field for field, the same outputs seen by the actions after it in that callback,
/// the same mesh.
/// </summary>
public sealed class VisionConeBatchTests
{
    private const int Frames = 40;

    [Fact]
    public void Cones_cast_together_end_every_frame_as_cones_cast_alone()
    {
        using var alone = new ConeCrowd(queryThreads: 1);
        using var together = new ConeCrowd(queryThreads: Math.Max(4, Environment.ProcessorCount));
        int castAhead = 0, castInCallback = 0, struck = 0, walkerAhead = 0, fixedAhead = 0, lateAhead = 0, unwatchedMoveAhead = 0, afterLate = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            alone.Step(1);
            together.Step(1);
            for (int g = 0; g < ConeCrowd.Guards; g++)
            {
                string where = $"frame {frame}, guard {g}";
                var a = alone.Cones[g];
                var t = together.Cones[g];
                Assert.False(a.CastAhead, where);
                if (t.CastAhead) castAhead++;
                if (t.CastAhead && g == 2) walkerAhead++;
                if (t.CastAhead && g == 1 && together.MovedUnwatchedBox) unwatchedMoveAhead++;
                if (t.CastAhead && g is 5 or 9) fixedAhead++;
                if (t.CastAhead && g is 6 or 10) lateAhead++;
                else castInCallback++;
                if (t.MeshBuiltAfterLate) afterLate++;

                ReadOnlySpan<RaycastHit> ha = a.Hits, ht = t.Hits;
                Assert.True(ha.Length == ht.Length, where);
                for (int k = 0; k < ha.Length; k++)
                {
                    Assert.True(SameRecord(ha[k], ht[k]), $"{where}, ray {k}: {Describe(ha[k])} alone, {Describe(ht[k])} together");
                    if (ha[k].Collider is not null) struck++;
                }
                Assert.True(a.insideFov.Value == t.insideFov.Value, where);
                Assert.Equal(a.hitObject.Value?.Name, t.hitObject.Value?.Name);
                Assert.Equal(alone.Seen[g], together.Seen[g]);
                if (a.Cone is not null) AssertSameMesh(alone.MeshOf(g), together.MeshOf(g), where);
            }
        }

        // Both ways were taken, in all three phases. The script changes the scene in front of most cones on 5
        // frames in 12 and one guard walks, so about half the casts can be taken ahead.
        Assert.True(castAhead > Frames * 3, $"{castAhead} casts taken ahead");
        Assert.True(fixedAhead > 0 && lateAhead > 0, $"{fixedAhead} fixed-step and {lateAhead} late casts taken ahead");
        // A collider moved on a layer outside a cone's mask leaves the cast made ahead for that cone as good as new.
        Assert.True(unwatchedMoveAhead > 0, "guard 1 never took up a cast ahead in a frame a layer-9 box moved");
        // The guard that walks before its cone every frame is soon left out of the batch rather than cast for nothing.
        Assert.Equal(0, walkerAhead);
        Assert.True(castInCallback > Frames, $"{castInCallback} casts made in the callback");
        // Every cone with a mesh builds it after the late callbacks, with the others, from what its callback read;
        // guard 8 turns in its late callback before its cone's, and its mesh still ends the frame as the cone alone's.
        Assert.True(afterLate > Frames * ConeCrowd.Guards / 2, $"{afterLate} meshes built after the late callbacks");
        Assert.True(struck > 10_000, $"only {struck} records struck something");
        // The outputs changed over the run, so the comparison of what the observers saw says something.
        Assert.Contains(true, alone.Seen[1]);
        Assert.Contains(false, alone.Seen[1]);
    }

    [Fact]
    public void A_change_made_before_a_cone_in_the_same_walk_is_seen_by_that_cone()
    {
        using var crowd = new ConeCrowd(queryThreads: Math.Max(4, Environment.ProcessorCount));
        // Frame 2 of each twelve: guard 0's script moves the player in front of guard 1 before guard 1's cone runs.
        while (crowd.World.Time.FrameCount % 12 != 1) crowd.Step(1);
        crowd.Step(1);

        Assert.True(crowd.Cones[1].insideFov.Value);
        Assert.Equal("Player", crowd.Cones[1].hitObject.Value?.Name);
        Assert.False(crowd.Cones[1].CastAhead);
        // Its observer, right after it in the same callback, read it already.
        Assert.True(crowd.Seen[1][^1]);
    }

    private static bool SameRecord(RaycastHit a, RaycastHit b) =>
        Bits(a.Point) == Bits(b.Point) && Bits(a.Normal) == Bits(b.Normal)
        && BitConverter.SingleToInt32Bits(a.Distance) == BitConverter.SingleToInt32Bits(b.Distance)
        && a.Collider?.GameObject.Name == b.Collider?.GameObject.Name && a.Collider?.GetType() == b.Collider?.GetType();

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static string Describe(RaycastHit h) => $"({h.Collider?.GameObject.Name ?? "none"}, {h.Point}, {h.Normal}, {h.Distance})";

    private static bool SameBits<T>(T[] a, T[] b) where T : struct =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

    private static void AssertSameMesh(Mesh a, Mesh b, string where)
    {
        // To the bit: a zero of the other sign would pass an equality test.
        Assert.True(SameBits<Vector3>(a.Vertices, b.Vertices), where + ": vertices");
        Assert.True(SameBits<Vector3>(a.Normals, b.Normals), where + ": normals");
        Assert.True(SameBits<Vector2>(a.UV, b.UV), where + ": texture coordinates");
        Assert.True(a.Triangles.AsSpan().SequenceEqual(b.Triangles), where + ": triangles");
        Assert.Equal(a.Bounds, b.Bounds);
    }
}
