/*
 * Drives the arena scene frame by frame and reads back what its running state machines did to the
 * post-processing volume, the shader globals and the scene's materials. Each test builds its own
 * world through Load, so no picture state carries over between tests. Inputs and events are set
 * between calls to Step, and their effects are read only after the frames that process them. The
 * volume's Profile holds the live values, while SharedProfile is the asset they are compared
 * against.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The arena's picture settings, driven by its graphs through the post-processing actions.</summary>
public sealed class ArenaPictureTests
{
    /// <summary>
    /// Also hands back the shared profile, so a test can tell a change to the volume's own settings
    /// from one that leaked into the asset.
    /// </summary>
    private static (GameKit Kit, PostProcessVolume Volume, PostProcessProfile Shared) Load()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/arena.json");
        PostProcessVolume volume = kit.World.Find("PostFx")!.GetComponent<PostProcessVolume>()!;
        return (kit, volume, volume.SharedProfile!);
    }

    private static void Step(GameKit kit, int frames)
    {
        for (int i = 0; i < frames; i++) kit.World.Step(1f / 60f);
    }

    [Fact]
    public void A_hit_flashes_the_vignette_red_and_drains_the_colour_then_the_picture_comes_back()
    {
        var (kit, volume, shared) = Load();
        GameObject player = kit.World.Find("Player")!;
        StateMachine health = player.GetComponents<StateMachine>().Single(m => m.Name == "Health");
        Step(kit, 2);
        // The attacker is filled in before the event goes out, so it is already there when the
        // machine handles HIT.
        health.Variables.Find("attacker")!.BoxedValue = kit.World.Find("Guard1");
        health.SendEvent("HIT");
        Step(kit, 1);

        // This reference is kept across the later steps, so the recovery has to happen on this
        // same vignette and not on a replacement.
        Vignette vignette = volume.Profile.Get<Vignette>()!;
        Assert.True(vignette.Color.Value.R > 0.5f && vignette.Color.Value.G < 0.1f);
        Assert.Equal(0.55f, vignette.Intensity.Value, 3);
        Assert.Equal(-60f, volume.Profile.Get<ColorGrading>()!.Saturation.Value);
        // The flash works on the volume's own copy: the shared profile asset keeps its values.
        Assert.Equal(0.25f, shared.Get<Vignette>()!.Intensity.Value, 3);

        // 100 frames are about 1.67 s, within which the machine must be back in Fine and every
        // value at rest again.
        Step(kit, 100);
        Assert.Equal("Fine", health.ActiveStateName);
        Assert.Equal(0.25f, vignette.Intensity.Value, 3);
        Assert.Equal(0f, vignette.Color.Value.R);
        Assert.Equal(5f, volume.Profile.Get<ColorGrading>()!.Saturation.Value);
        kit.World.Dispose();
    }

    [Fact]
    public void B_and_G_switch_bloom_and_grain_in_and_out_of_rendering()
    {
        var (kit, volume, _) = Load();
        Step(kit, 2);
        Assert.True(volume.Profile.Get<Bloom>()!.Active);
        Assert.False(volume.Profile.Get<Grain>()!.Active);

        InputSystem input = kit.World.Input;
        input.SetVirtualKey(KeyCode.B, true);
        input.SetVirtualKey(KeyCode.G, true);
        Step(kit, 1);
        // Both keys are released so that holding B again below counts as a new press.
        input.SetVirtualKey(KeyCode.B, false);
        input.SetVirtualKey(KeyCode.G, false);
        Step(kit, 2);
        Assert.False(volume.Profile.Get<Bloom>()!.Active);
        Assert.True(volume.Profile.Get<Grain>()!.Active);

        // Only B is pressed a second time: bloom comes back on, which shows that the key toggles
        // and does not just switch off.
        input.SetVirtualKey(KeyCode.B, true);
        Step(kit, 2);
        Assert.True(volume.Profile.Get<Bloom>()!.Active);
        kit.World.Dispose();
    }

    [Fact]
    public void The_yard_blows_a_wind_for_its_grass_and_tiles_its_surfaces_with_their_textures()
    {
        var (kit, volume, _) = Load();
        Step(kit, 1);

        ShaderGlobals globals = kit.World.ShaderGlobals;
        // The tuples compare floats without tolerance, so the globals must hold exactly these
        // values.
        Assert.Equal((2.41f, 0.047f, 0.047f), (globals.GetFloat("WindSpeed"), globals.GetFloat("WorldFrequency"), globals.GetFloat("BendAmount")));
        foreach ((string name, string texture) in new[]
                 {
                     ("Floor", "textures/concrete.png"), ("WallNorth", "textures/brick.png"), ("CoverA", "textures/concrete.png"),
                     ("Crate1", "textures/wood.png"), ("SensorPost", "textures/metal.png"), ("Water/Surface", "textures/water.png"),
                 })
        {
            // A name with a slash, such as Water/Surface, is a path through the hierarchy. A
            // missing object, renderer or material fails here with a null reference, before the
            // asserts.
            Material material = kit.World.Find(name)!.GetComponent<MeshRenderer>()!.Material!;
            Assert.Equal(texture, material.MainTexture);
            Assert.True(material.Tiling > 0f, $"{name}'s material stretches its texture over the whole box");
        }
        // The lens dirt is faint: at the old strength of 4 its smudges blotched the open sky.
        Assert.True(volume.Profile.Get<Bloom>()!.DirtIntensity.Value <= 1f);
        kit.World.Dispose();
    }
}
