/*
 * Tests Texture_Switch, which puts the next texture of a list onto the second material of its
 * target renderers. The helpers build renderers with chosen material slots and a switch whose
 * lists are filled after it is added. Most tests call Switch_Texture directly and read the
 * material back; the key test steps the world with scripted input, and the validation test needs
 * GameKit because texture paths are checked against the content folder.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public sealed class TextureSwitchTests
{
    private static readonly string[] Three = ["textures/a.png", "textures/b.png", "textures/c.png"];

    /// <summary>
    /// A null in the slots stands for an empty material slot, which keeps the later slots at their
    /// index.
    /// </summary>
    private static MeshRenderer Renderer(World world, string name, params Material?[] slots)
    {
        var r = world.CreateObject(name).AddComponent<MeshRenderer>();
        r.Materials.AddRange(slots);
        return r;
    }

    private static Texture_Switch Switch(World world, IEnumerable<string?> textures, params MeshRenderer?[] renderers)
    {
        var s = world.CreateObject("Switch").AddComponent<Texture_Switch>();
        s.textures.AddRange(textures);
        s.targetRenderers.AddRange(renderers);
        return s;
    }

    [Fact]
    public void Three_textures_go_onto_the_shared_second_material_in_turn()
    {
        var world = new World();
        var first = new Material("first");
        var shared = new Material("shared");
        MeshRenderer a = Renderer(world, "A", first, shared);
        // Not a target, but it shares the material, so it changes too.
        MeshRenderer bystander = Renderer(world, "B", null, shared);
        Texture_Switch s = Switch(world, Three, a);

        var seen = new List<string?>();
        // Five switches over three textures run past the end of the list, giving a, b, c, a, b.
        for (int i = 0; i < 5; i++)
        {
            s.Switch_Texture();
            seen.Add(shared.GetTexture(Material.BaseMapProperty));
        }

        Assert.Equal(new[] { Three[0], Three[1], Three[2], Three[0], Three[1] }, seen);
        Assert.Same(shared, bystander.Materials[1]);
        // The first slot is never written.
        Assert.Null(first.MainTexture);
    }

    [Fact]
    public void An_empty_renderer_list_still_advances_and_unusable_renderers_are_passed_over()
    {
        var world = new World();
        var shared = new Material();
        Texture_Switch s = Switch(world, Three);
        // No renderer is listed yet, but this call still uses up the first texture, so the next
        // one applies b.
        s.Switch_Texture();

        MeshRenderer oneSlot = Renderer(world, "One", new Material());
        MeshRenderer emptySecond = Renderer(world, "Empty", new Material(), null);
        MeshRenderer good = Renderer(world, "Good", new Material(), shared);
        // The usable renderer comes last, so an unusable one must be skipped without ending the
        // loop: a null entry, one with a single slot, and one whose second slot is empty.
        s.targetRenderers.AddRange([null, oneSlot, emptySecond, good]);
        s.Switch_Texture();

        Assert.Equal(Three[1], shared.MainTexture);
        Assert.Null(oneSlot.Materials[0]!.MainTexture);
    }

    [Fact]
    public void Without_textures_a_switch_changes_nothing()
    {
        var world = new World();
        var shared = new Material { MainTexture = "textures/kept.png" };
        Texture_Switch s = Switch(world, [], Renderer(world, "A", new Material(), shared));
        // With an empty list the position must not advance either. If it did, the switch below
        // would apply b.png instead of the null at index 0.
        s.Switch_Texture();
        Assert.Equal("textures/kept.png", shared.MainTexture);

        // A null entry takes the texture away.
        s.textures.AddRange([null, "textures/b.png"]);
        s.Switch_Texture();
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void E_going_down_deactivates_the_switch_object()
    {
        var world = new World();
        Texture_Switch s = Switch(world, Three);
        // The key is held from frame 3 on, so two steps leave the object active and the third
        // turns it off.
        world.Input.Source = new ScriptedInputSource().Hold(KeyCode.E, from: 3);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.True(s.GameObject.ActiveSelf);
        world.Step(0.02f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.False(s.IsActiveAndEnabled);
    }

    [Fact]
    public void Validation_names_missing_textures_bad_paths_and_renderers_without_a_second_material()
    {
        var kit = new GameKit(Sightline.Engine.Content.ContentRoot.Locate());
        World world = kit.World;
        // One renderer has a single material and the other entry is null, so each gets its own
        // message, with its index in the list.
        Texture_Switch s = Switch(world, [], Renderer(world, "One", new Material()), null);
        var problems = new List<string>();
        s.Validate(problems);
        Assert.Equal(
            new[]
            {
                "\"textures\" is empty: switching has nothing to apply",
                "\"targetRenderers\"[0] ('One') has no second material to switch",
                "\"targetRenderers\"[1] is empty",
            },
            problems);

        // Only the path with no file is reported, under its index 1. The null entry passes, since
        // it is a valid way to clear the texture.
        s.textures.AddRange(["textures/lens_dirt.png", "textures/missing.png", null]);
        // An empty renderer list is no problem for validation, unlike an empty texture list.
        s.targetRenderers.Clear();
        problems.Clear();
        s.Validate(problems);
        Assert.Equal(new[] { "\"textures\"[1]: no file \"textures/missing.png\" in content/" }, problems);
    }
}
