/*
 * Checks the components that carry rendering settings: a renderer's material slots and defaults,
 * what a copied object shares with its source, and the validation and defaults of text labels.
 * Objects that need a world come from the one held by the test instance; the remaining tests
 * create components directly, without a game object. Material is a view of the first entry in the
 * Materials list, which the slot and copy tests rely on.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Rendering;

public sealed class RenderingComponentTests
{
    private readonly World world = new();

    [Fact]
    public void Material_is_slot_zero_and_setting_it_keeps_the_other_slots()
    {
        var renderer = world.CreateObject("Cone").AddComponent<MeshRenderer>();
        // With no slots filled, Material reads as null instead of throwing.
        Assert.Null(renderer.Material);
        var idle = new Material("idle");
        var alert = new Material("alert");
        var outline = new Material("outline");

        renderer.Material = idle;
        Assert.Equal(new[] { idle }, renderer.Materials);
        renderer.Materials.Add(outline);
        // Replaces the entry at index 0 in place, so outline stays at index 1.
        renderer.Material = alert;
        Assert.Equal(new[] { alert, outline }, renderer.Materials);
        Assert.Same(alert, renderer.Material);
    }

    [Fact]
    public void A_copied_object_shares_mesh_and_materials_but_not_the_slot_list()
    {
        GameObject original = world.CreateObject("Crate");
        var mesh = Mesh.CreateCube();
        var crate = new Material("crate");
        original.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = original.AddComponent<MeshRenderer>();
        renderer.Material = crate;
        // Both flags default to true, so false on the copy can only come from copying the values.
        renderer.CastShadows = false;
        renderer.UseLightProbes = false;

        GameObject copy = world.Copy(original);
        var copiedRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(crate, copiedRenderer.Material);
        Assert.False(copiedRenderer.CastShadows);
        Assert.False(copiedRenderer.UseLightProbes);

        // Writes slot zero of the copy's list. If the list were shared, the original would now
        // show the wet crate.
        copiedRenderer.Material = new Material("wet crate");
        Assert.Same(crate, renderer.Material);
    }

    [Fact]
    public void A_new_renderer_takes_shadows_and_light_probes()
    {
        var renderer = new MeshRenderer();
        Assert.True(renderer.CastShadows);
        Assert.True(renderer.ReceiveShadows);
        Assert.True(renderer.UseLightProbes);
    }

    /// <summary>
    /// The screen position matters only when ScreenSpace is true, and its limits 0 and 1 are
    /// themselves allowed. NaN must be reported for both size and position.
    /// </summary>
    [Theory]
    [InlineData(36f, false, -1f, -1f, null)] // a world label ignores its screen position
    [InlineData(36f, true, 0f, 1f, null)]
    [InlineData(0f, false, 0.5f, 0.5f, "FontSize is 0; it must be a positive number.")]
    [InlineData(float.NaN, false, 0.5f, 0.5f, "FontSize is NaN; it must be a positive number.")]
    [InlineData(24f, true, 1.5f, 0.5f, "ScreenPosition <1.5, 0.5> lies off the screen; each part must be from 0 to 1.")]
    [InlineData(24f, true, 0.5f, float.NaN, "ScreenPosition <0.5, NaN> lies off the screen; each part must be from 0 to 1.")]
    public void Text_labels_report_settings_that_cannot_draw(float size, bool screen, float x, float y, string? problem)
    {
        var label = new TextLabel { FontSize = size, ScreenSpace = screen, ScreenPosition = new Vector2(x, y) };
        var problems = new List<string>();
        label.Validate(problems);
        // Compares the whole list, so a second, unexpected problem fails the case as well.
        Assert.Equal(problem is null ? Array.Empty<string>() : new[] { problem }, problems);
    }

    [Fact]
    public void A_text_label_starts_centred_white_and_in_the_world()
    {
        // Null is turned into an empty string, so readers of Text need no null check.
        var label = new TextLabel { Text = null! };
        Assert.Equal("", label.Text);
        Assert.Equal(Engine.Mathematics.Color.White, label.Color);
        Assert.Equal(TextAlignment.Center, label.Alignment);
        Assert.False(label.ScreenSpace);
        Assert.Equal(new Vector2(0.5f, 0.5f), label.ScreenPosition);
    }
}
