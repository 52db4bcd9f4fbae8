/*
 * Checks that a material's version moves when a value really changes, that the main texture and
 * "_BaseMap" are one value, and that the render queue comes from transparency until one is set. It
 * also covers floats that were never set and the independence of a copy. The tests build their own
 * materials and share no state, but inside a test the order of steps matters, since later steps
 * start from what earlier ones left behind.
 */
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void The_version_moves_on_real_changes_only()
    {
        var m = new Material("sharpen");
        // These run in order on one material, so an entry must differ from the state left by those
        // before it. "float value" moves _SideFactor from 0.8 to 0.5, and "base map" replaces the
        // a.png that "main texture" stored.
        var changes = new (string What, Action Change)[]
        {
            ("float", () => m.SetFloat("_CentralFactor", 4.2f)),
            ("second float", () => m.SetFloat("_SideFactor", 0.8f)),
            ("float value", () => m.SetFloat("_SideFactor", 0.5f)),
            ("colour", () => m.Color = Color.Red),
            ("shader", () => m.Shader = Material.UnlitShader),
            ("main texture", () => m.MainTexture = "textures/a.png"),
            ("base map", () => m.SetTexture("_BaseMap", "textures/b.png")),
            ("other texture", () => m.SetTexture("_DetailMap", "textures/c.png")),
            ("transparent", () => m.Transparent = true),
            ("queue", () => m.RenderQueue = 3100),
        };
        foreach (var (what, change) in changes)
        {
            int before = m.Version;
            change();
            Assert.True(before != m.Version, $"{what} did not bump the version");
            // The same delegate runs again and writes an equal value, so the version must now stay
            // put.
            before = m.Version;
            change();
            Assert.True(before == m.Version, $"{what} set to the same value bumped the version");
        }
    }

    [Fact]
    public void Base_map_is_the_main_texture()
    {
        var m = new Material { MainTexture = "textures/a.png" };
        Assert.Equal("textures/a.png", m.GetTexture(Material.BaseMapProperty));
        m.SetTexture("_BaseMap", "textures/b.png");
        Assert.Equal("textures/b.png", m.MainTexture);
        Assert.True(m.HasTexture("_BaseMap"));
        Assert.False(m.HasTexture("_DetailMap"));
        m.SetTexture("_BaseMap", null);
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void Floats_read_zero_until_set()
    {
        var m = new Material();
        // GetFloat gives 0 for a missing name, so HasFloat is what tells unset from a stored 0.
        Assert.False(m.HasFloat("_Glossiness"));
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        m.SetFloat("_Glossiness", 0.7f);
        Assert.True(m.HasFloat("_Glossiness"));
        Assert.Equal(0.7f, m.GetFloat("_Glossiness"));
        Assert.False(m.HasFloat("_glossiness")); // names are case-sensitive, as shaders read them
    }

    [Fact]
    public void The_render_queue_follows_transparency_until_set()
    {
        var m = new Material();
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);
        m.Transparent = true;
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        // An explicit queue wins over transparency: turning Transparent off below leaves 2450 in
        // place.
        m.RenderQueue = 2450;
        m.Transparent = false;
        Assert.Equal(2450, m.RenderQueue);
        // -1 is accepted and drops the explicit queue. Transparent is false by now, so the opaque
        // queue comes back; -2 and 5001 are refused.
        m.RenderQueue = -1;
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.RenderQueue = 5001);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.RenderQueue = -2);
    }

    [Fact]
    public void A_copy_has_the_values_and_changes_on_its_own()
    {
        var original = new Material("water") { Shader = Material.TransparentShader, Color = new Color(0, 0, 1, 0.5f), Transparent = true };
        original.SetFloat("_Glossiness", 0.9f);
        original.SetTexture("_DetailMap", "textures/ripples.png");
        var copy = new Material(original, "water (dark)");
        Assert.Equal("water (dark)", copy.Name);
        Assert.Equal(original.Color, copy.Color);
        Assert.Equal(0.9f, copy.GetFloat("_Glossiness"));
        Assert.Equal("textures/ripples.png", copy.GetTexture("_DetailMap"));
        // No queue was set on the original, so this value shows that the Transparent flag was
        // copied.
        Assert.Equal(Material.TransparentQueue, copy.RenderQueue);

        // Would also change the original if the two materials shared their float storage.
        copy.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(0.9f, original.GetFloat("_Glossiness"));
    }
}
