/*
 * Pins down the data model behind post-processing: a profile holding settings objects, each made
 * of parameters with a value and an override flag. The tests change a profile through its public
 * members and check what follows: ownership links, independent clones, version numbers that move
 * only on real changes, and refused values. Two tables feed the theories, one of changes that must
 * move the version and one of default values. Neither settings nor parameters need a profile to
 * work, so several tests create an effect on its own.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;

namespace Sightline.Engine.Tests.PostProcessing;

public class PostProcessProfileTests
{
    [Fact]
    public void Holds_at_most_one_settings_object_per_effect()
    {
        var profile = new PostProcessProfile("p");
        Bloom bloom = profile.Add<Bloom>();

        Assert.Same(bloom, profile.Get<Bloom>());
        Assert.True(profile.TryGet<Bloom>(out var found) && ReferenceEquals(found, bloom));
        // Add sets the link back to the owning profile, and Remove clears it again further down.
        Assert.Same(profile, bloom.Profile);
        Assert.Null(profile.Get<Vignette>());
        Assert.False(profile.TryGet<Vignette>(out _));
        // A second Add throws instead of replacing the settings or returning the existing ones, so
        // callers check with Has or TryGet first.
        var twice = Assert.Throws<InvalidOperationException>(() => profile.Add<Bloom>());
        Assert.Equal("Profile \"p\" already has Bloom settings; change those or remove them first.", twice.Message);

        Assert.True(profile.Remove<Bloom>());
        Assert.False(profile.Has<Bloom>());
        Assert.Null(bloom.Profile);
        // Removing what is not there is no error; the result only tells whether something was
        // removed.
        Assert.False(profile.Remove<Bloom>());
    }

    [Fact]
    public void A_clone_copies_every_settings_object_and_shares_only_textures()
    {
        // Any object will do as a texture here, since only its identity is compared after cloning.
        var texture = new object();
        var profile = new PostProcessProfile("original");
        Bloom bloom = profile.Add<Bloom>();
        // The values set from here on differ from the defaults, so a clone made of fresh settings
        // could not pass. Gain is given a value without its override flag, because stored values
        // must be copied too.
        bloom.Active = false;
        bloom.Intensity.Value = 1.5f;
        bloom.Intensity.Override = true;
        bloom.DirtTexture.Value = texture;
        profile.Add<ColorGrading>().Gain.Value = new Vector4(0.9f, 1f, 1.1f, -0.25f);

        PostProcessProfile copy = profile.Clone();
        Bloom copied = copy.Get<Bloom>()!;

        Assert.Equal("original", copy.Name);
        Assert.NotSame(bloom, copied);
        // The copied settings belong to the copy; a link still leading to the first profile would
        // send version changes to the wrong one.
        Assert.Same(copy, copied.Profile);
        Assert.False(copied.Active);
        Assert.True(copied.Intensity.Override);
        Assert.Equal(1.5f, copied.Intensity.Value);
        Assert.Same(texture, copied.DirtTexture.Value);
        Assert.Equal(new Vector4(0.9f, 1f, 1.1f, -0.25f), copy.Get<ColorGrading>()!.Gain.Value);

        // Writes to the copy and then reads the first profile, which would show the change if a
        // parameter or settings object were shared.
        copied.Intensity.Value = 3f;
        copied.Active = true;
        copy.Get<ColorGrading>()!.Gain.Override = true;
        Assert.Equal(1.5f, bloom.Intensity.Value);
        Assert.False(bloom.Active);
        Assert.False(profile.Get<ColorGrading>()!.Gain.Override);
    }

    /// <summary>
    /// Changes applied to a profile that already has Bloom settings. Each written value must differ
    /// from its default (Threshold goes from 1 to 2, Diffusion from 7 to 3), since writing an equal
    /// value moves no version. The text names the failing row.
    /// </summary>
    public static TheoryData<string, Action<PostProcessProfile>> Changes => new()
    {
        { "active flag", p => p.Get<Bloom>()!.Active = false },
        { "override flag", p => p.Get<Bloom>()!.Threshold.Override = true },
        { "float value", p => p.Get<Bloom>()!.Threshold.Value = 2f },
        { "colour value", p => p.Get<Bloom>()!.Color.Value = Color.Red },
        { "enabled value", p => p.Get<Bloom>()!.Enabled.Value = true },
        { "boxed value", p => p.Get<Bloom>()!.Diffusion.BoxedValue = 3f },
        { "settings added", p => p.Add<Grain>() },
        { "settings removed", p => p.Remove<Bloom>() },
        { "destroyed", p => p.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_on_every_change(string what, Action<PostProcessProfile> change)
    {
        var profile = new PostProcessProfile();
        profile.Add<Bloom>();
        // Read after Add, because adding settings moves the version by itself.
        int before = profile.Version;
        change(profile);
        // Only a difference is required, so readers should compare versions for equality and not
        // rely on the size of the step.
        Assert.True(profile.Version != before, what);
    }

    [Fact]
    public void Writing_the_value_a_parameter_already_holds_moves_no_version()
    {
        var profile = new PostProcessProfile();
        Bloom bloom = profile.Add<Bloom>();
        int profileVersion = profile.Version, settingsVersion = bloom.Version;

        // These three writes repeat what new settings already hold: threshold 1, active, override
        // off.
        bloom.Threshold.Value = 1f;
        bloom.Active = true;
        bloom.Intensity.Override = false;

        Assert.Equal(profileVersion, profile.Version);
        Assert.Equal(settingsVersion, bloom.Version);
    }

    [Fact]
    public void Parameters_list_enabled_first_then_the_effects_own_in_declared_order()
    {
        var bloom = new Bloom();
        // The order is part of the contract, so a new or moved parameter has to be entered here
        // too.
        Assert.Equal(
            ["Enabled", "Intensity", "Threshold", "SoftKnee", "Clamp", "Diffusion", "AnamorphicRatio", "Color", "FastMode", "DirtTexture", "DirtIntensity"],
            bloom.Parameters.Select(p => p.Name));
        Assert.Same(bloom.Clamp, bloom.Find("Clamp"));
        // Names are matched with case, so "clamp" does not find Clamp.
        Assert.Null(bloom.Find("clamp"));
    }

    /// <summary>
    /// Default values by effect and parameter name. Each is written in the parameter's own type, so
    /// SampleCount is the integer 10 while ShutterAngle is the float 270. The colour mixer starts
    /// with 100 where output and input channel match and 0 for the other pair listed.
    /// </summary>
    public static TheoryData<Type, string, object?> Defaults => new()
    {
        { typeof(Bloom), "Intensity", 0f },
        { typeof(Bloom), "Threshold", 1f },
        { typeof(Bloom), "SoftKnee", 0.5f },
        { typeof(Bloom), "Clamp", 65472f },
        { typeof(Bloom), "Diffusion", 7f },
        { typeof(Bloom), "Color", Color.White },
        { typeof(Bloom), "DirtTexture", null },
        { typeof(AmbientOcclusion), "Mode", AmbientOcclusionMode.MultiScaleVolumetricObscurance },
        { typeof(AutoExposure), "EyeAdaptation", EyeAdaptation.Progressive },
        { typeof(AutoExposure), "SpeedUp", 2f },
        { typeof(DepthOfField), "Aperture", 5.6f },
        { typeof(DepthOfField), "KernelSize", KernelSize.Medium },
        { typeof(Grain), "Colored", true },
        { typeof(Grain), "LuminanceContribution", 0.8f },
        { typeof(ColorGrading), "Mode", GradingMode.HighDefinitionRange },
        { typeof(ColorGrading), "Saturation", 0f },
        { typeof(ColorGrading), "MixerRedOutRedIn", 100f },
        { typeof(ColorGrading), "MixerRedOutGreenIn", 0f },
        { typeof(ColorGrading), "MixerGreenOutGreenIn", 100f },
        { typeof(ColorGrading), "MixerBlueOutBlueIn", 100f },
        { typeof(ColorGrading), "Lift", new Vector4(1f, 1f, 1f, 0f) },
        { typeof(ColorGrading), "Gain", new Vector4(1f, 1f, 1f, 0f) },
        { typeof(LensDistortion), "Scale", 1f },
        { typeof(MotionBlur), "ShutterAngle", 270f },
        { typeof(MotionBlur), "SampleCount", 10 },
        { typeof(ScreenSpaceReflections), "Preset", ScreenSpaceReflectionPreset.Medium },
        { typeof(ScreenSpaceReflections), "MaxMarchDistance", 100f },
        { typeof(Vignette), "Mode", VignetteMode.Classic },
        { typeof(Vignette), "Center", new Vector2(0.5f, 0.5f) },
        { typeof(Vignette), "Intensity", 0f },
        { typeof(Vignette), "Smoothness", 0.2f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void New_settings_start_active_with_neutral_values_and_every_override_off(Type effect, string parameter, object? value)
    {
        // Created from its type at run time, so an effect class needs a public constructor without
        // parameters.
        var settings = (EffectSettings)Activator.CreateInstance(effect)!;
        Assert.True(settings.Active);
        Assert.False(settings.Enabled.Value);
        // Parameters includes Enabled, so this also covers the flag on the effect's own switch.
        Assert.All(settings.Parameters, p => Assert.False(p.Override));
        Assert.Equal(value, settings.Find(parameter)!.BoxedValue);
    }

    [Fact]
    public void Every_effect_is_known_by_its_class_name()
    {
        // A new effect has to be in this list to be found by name, and this count then goes up
        // with it.
        Assert.Equal(11, PostProcessEffects.All.Count);
        foreach (Type t in PostProcessEffects.All) Assert.Same(t, PostProcessEffects.Find(t.Name));
        // The lookup respects case, as the search for a parameter does.
        Assert.Null(PostProcessEffects.Find("bloom"));
    }

    [Fact]
    public void Enumeration_parameters_take_only_values_of_their_enumeration()
    {
        var ssr = new ScreenSpaceReflections();
        // The interface is a view of the same parameter: the integer 7 written through it is read
        // back as Custom from the typed property.
        IEnumParameter preset = ssr.Preset;
        preset.IntValue = 7;
        Assert.Equal(ScreenSpaceReflectionPreset.Custom, ssr.Preset.Value);
        ssr.Preset.BoxedValue = 3;
        Assert.Equal(ScreenSpaceReflectionPreset.High, ssr.Preset.Value);

        Assert.Throws<ArgumentOutOfRangeException>(() => preset.IntValue = 8);
        // Assert.Throws demands the exact type, so BoxedValue must throw ArgumentException itself,
        // while IntValue throws the derived ArgumentOutOfRangeException for the same number.
        Assert.Throws<ArgumentException>(() => ssr.Preset.BoxedValue = 8);
        // Refused for its type: a member of another enumeration is not accepted by its number.
        Assert.Throws<ArgumentException>(() => ssr.Preset.BoxedValue = VignetteMode.Masked);
        // The refused writes left the last good value, High, in place.
        Assert.Equal(ScreenSpaceReflectionPreset.High, ssr.Preset.Value);
    }

    [Fact]
    public void A_value_counts_for_rendering_only_while_its_override_flag_is_on()
    {
        var bloom = new Bloom();
        bloom.Intensity.Value = 2f;
        // The stored 2 is ignored in favour of the fallback until the flag is on; switching the
        // flag later brings it back without writing it again.
        Assert.Equal(0f, bloom.Intensity.ValueOr(0f));
        bloom.Intensity.Override = true;
        Assert.Equal(2f, bloom.Intensity.ValueOr(0f));
    }
}
