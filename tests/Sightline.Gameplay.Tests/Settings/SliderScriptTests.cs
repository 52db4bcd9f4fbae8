/*
 * Checks how SliderScript carries a slider's value to the Sharpen effect on the main camera, and
 * how it finds that effect. The two helpers build a tagged camera and a slider wired to the
 * script, so assigning the slider's Value runs the full path from event to MoveSlider to
 * Sharpness. The tests then vary what the script has to cope with: a different main camera, a
 * replaced effect, no frame run yet, or no effect at all. Its Target and Lookups members show
 * which effect it holds and how often it searched.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class SliderScriptTests
{
    /// <summary>
    /// With withSharpen false the object is still a main camera by its tag, which separates "no
    /// camera" from "camera without the effect".
    /// </summary>
    private static GameObject Camera(World world, string name, bool withSharpen = true)
    {
        GameObject camera = world.CreateObject(name);
        camera.Tag = SliderScript.MainCameraTag;
        if (withSharpen) camera.AddComponent<Sharpen>();
        return camera;
    }

    /// <summary>A slider wired to the script as a menu wires it: its value-changed event calls MoveSlider.</summary>
    private static (Slider Slider, SliderScript Script) Menu(World world)
    {
        var slider = world.CreateObject("Sharpness").AddComponent<Slider>();
        var script = slider.GameObject.AddComponent<SliderScript>();
        // The handler ignores the event's argument and hands over the slider itself, so MoveSlider
        // reads the value from the slider.
        slider.ValueChanged += _ => script.MoveSlider(slider);
        return (slider, script);
    }

    /// <summary>
    /// The expected factors follow side = 0.8 × value and central = 1 + 4 × side: for 0.5 that is
    /// 0.4 and 2.6.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.8f, 0.2f)]
    [InlineData(0.5f, 2.6f, 0.4f)]
    [InlineData(1f, 4.2f, 0.8f)]
    public void Moving_the_slider_sets_the_main_cameras_sharpness_and_so_its_factors(float value, float central, float side)
    {
        var world = new World();
        var sharpen = Camera(world, "Camera").GetComponent<Sharpen>()!;
        var (slider, _) = Menu(world);
        world.Step(0.02f);

        slider.Value = value;

        Assert.Equal(value, sharpen.Sharpness);
        Assert.Equal(central, sharpen.CentralFactor, 5);
        Assert.Equal(side, sharpen.SideFactor, 5);
        // The centre weight minus four side weights stays 1, so an evenly coloured area keeps its
        // brightness at any sharpness.
        Assert.Equal(1f, sharpen.CentralFactor - 4f * sharpen.SideFactor, 5);
    }

    [Fact]
    public void The_camera_is_followed_every_frame_and_its_effect_looked_up_only_when_it_changes()
    {
        var world = new World();
        GameObject first = Camera(world, "First");
        GameObject second = Camera(world, "Second");
        var (slider, script) = Menu(world);
        // Five frames with an unchanged camera must cost a single lookup; a search in every frame
        // would make the count 5.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Same(first.GetComponent<Sharpen>(), script.Target);
        Assert.Equal(1, script.Lookups);

        first.SetActive(false);
        // Deactivating the first camera makes the second the main one, and this frame is when the
        // script notices, before the slider moves.
        world.Step(0.02f);
        slider.Value = 0.7f;

        Assert.Same(second.GetComponent<Sharpen>(), script.Target);
        Assert.Equal(0.7f, second.GetComponent<Sharpen>()!.Sharpness);
        // The camera left behind keeps 0, so the value went to the new target only.
        Assert.Equal(0f, first.GetComponent<Sharpen>()!.Sharpness);
        Assert.Equal(2, script.Lookups);
    }

    [Fact]
    public void A_slider_moved_before_the_first_frame_still_reaches_the_camera()
    {
        var world = new World();
        var sharpen = Camera(world, "Camera").GetComponent<Sharpen>()!;
        var (slider, _) = Menu(world);
        // No Step has run, so the script cannot depend on its per-frame update having found the
        // target; moving the slider has to be enough.
        slider.Value = 0.4f;
        Assert.Equal(0.4f, sharpen.Sharpness);
    }

    [Fact]
    public void A_replaced_effect_on_the_same_camera_is_found_again()
    {
        var world = new World();
        GameObject camera = Camera(world, "Camera");
        var (slider, script) = Menu(world);
        world.Step(0.02f);
        // The camera object stays the same while its effect is swapped, so comparing cameras alone
        // would leave the script holding a destroyed component. The second lookup counted below
        // shows that it searched again.
        world.DestroyImmediate(camera.GetComponent<Sharpen>()!);
        var replacement = camera.AddComponent<Sharpen>();
        world.Step(0.02f);

        slider.Value = 0.3f;

        Assert.Equal(0.3f, replacement.Sharpness);
        Assert.Equal(2, script.Lookups);
    }

    [Theory]
    [InlineData(false)] // no object tagged "MainCamera"
    [InlineData(true)] // a main camera without the effect
    public void Without_a_sharpen_effect_on_a_main_camera_moving_the_slider_does_nothing(bool cameraWithoutEffect)
    {
        var world = new World();
        if (cameraWithoutEffect) Camera(world, "Camera", withSharpen: false);
        // An effect elsewhere is not the camera's.
        var stray = world.CreateObject("Other").AddComponent<Sharpen>();
        var (slider, script) = Menu(world);
        world.Step(0.02f);

        slider.Value = 0.9f;
        // A null slider must be tolerated too: the test passes only if this call returns without
        // throwing.
        script.MoveSlider(null!);

        Assert.Null(script.Target);
        Assert.Equal(0f, stray.Sharpness);
    }
}
