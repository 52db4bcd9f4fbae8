/*
 * Checks how a list of layers becomes a bit mask, and that a wall hides the target behind it and
 * cuts the fan short only when the wall's layer is on that mask.
 */
using System.Numerics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public class VisionConeMaskTests
{
    /// <summary>
    /// Layers 8 and 9 give 256 + 512 = 768, and inverting that gives -769. An empty list means all
    /// layers but 2, or all of them when inverted. C# uses only the low five bits of an int's shift
    /// count, so 33 sets bit 1 and -1 sets bit 31.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8, 9 }, false, 768)]
    [InlineData(new[] { 8, 9 }, true, -769)]
    [InlineData(new int[0], false, -5)]
    [InlineData(new int[0], true, -1)]
    [InlineData(new[] { 33 }, false, 2)]
    [InlineData(new[] { -1 }, false, int.MinValue)]
    public void BuildLayerMask(int[] layers, bool invert, int expected)
    {
        Assert.Equal(expected, LayerMaskBuilder.BuildLayerMask(Refs(layers), invert));
    }

    [Theory]
    [InlineData(0, new int[0], false, false)]
    [InlineData(2, new int[0], false, true)]
    [InlineData(8, new[] { 8 }, true, true)]
    [InlineData(8, new[] { 0, 8 }, false, false)]
    public void WallOnTheMaskHidesTheTargetAndClipsTheFan(int wallLayer, int[] layers, bool invert, bool seen)
    {
        using var s = new VisionConeScene(c =>
        {
            c.layerMask = Refs(layers);
            c.invertMask = invert;
            c.target = new ObjectVar();
        });
        GameObject wall = s.Box("Wall", new Vector3(0f, 0f, 3f), new Vector3(20f, 2f, 0.5f), layer: wallLayer);
        GameObject target = s.Box("Target", new Vector3(0f, 0f, 6f), new Vector3(1f, 2f, 1f));
        s.Cone.target.Value = target;
        s.Step();

        Assert.Equal(seen, s.Cone.insideFov.Value);
        if (seen)
        {
            Assert.Same(target, s.Cone.hitObject.Value);
            return;
        }
        Assert.Null(s.Cone.hitObject.Value);
        foreach (var h in s.Cone.Hits) Assert.Same(wall, h.GameObject);
        Vector3[] v = s.Mesh.Vertices;
        // The wall is 0.5 deep and centred at z = 3, so its near face is at 2.75, and it is wide
        // enough to catch the whole fan.
        for (int k = 1; k < v.Length; k++) Assert.Equal(2.75f, v[k].Z, 3);
    }

    private static IntVar[] Refs(int[] layers)
    {
        var refs = new IntVar[layers.Length];
        for (int k = 0; k < layers.Length; k++) refs[k] = layers[k];
        return refs;
    }
}
