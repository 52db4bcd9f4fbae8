/*
 * Checks how PostProcessBlender folds the volumes of a world into one BlendedEffects for a camera
 * position. A test builds a profile with BloomProfile, places it in the world with Volume, then
 * calls Resolve and reads the blended parameters. Volumes apply from low to high priority on top
 * of neutral defaults, and only parameters whose override flag is on take part. One blender serves
 * all calls within a test, so the later tests also check that nothing carries over from one
 * Resolve to the next and that repeated calls do not allocate.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;
using Sightline.Engine.Scenes;
using Sightline.Tests;

namespace Sightline.Engine.Tests.PostProcessing;

/// <summary>How the volumes of a world resolve into the values one frame is drawn with.</summary>
public sealed class BlendingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no volume leaks from one
    /// case into another.
    /// </summary>
    private readonly World world = new();
    private readonly PostProcessBlender blender = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_volumes_every_effect_is_off_with_its_neutral_defaults()
    {
        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        Assert.False(fx.AnyOn);
        Assert.Equal(0, fx.VolumeCount);
        Assert.Equal(0f, fx.Bloom.Intensity.Value);
        Assert.Equal(Bloom.DefaultClamp, fx.Bloom.Clamp.Value);
        Assert.Equal(ColorGrading.NeutralTrackball, fx.ColorGrading.Gain.Value);
    }

    [Fact]
    public void A_value_whose_override_is_off_does_not_reach_the_result()
    {
        PostProcessProfile profile = BloomProfile(intensity: 2f);
        profile.Get<Bloom>()!.Threshold.Value = 0.3f; // stored, but its flag is off

        Volume(profile);

        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        Assert.True(fx.Bloom.Enabled.Value);
        Assert.Equal(2f, fx.Bloom.Intensity.Value);
        // In the result the flag tells whether a volume supplied the value: true for the
        // intensity, false for the threshold, which keeps its default of 1.
        Assert.True(fx.Bloom.Intensity.Override);
        Assert.Equal(1f, fx.Bloom.Threshold.Value);
        Assert.False(fx.Bloom.Threshold.Override);
    }

    [Fact]
    public void Settings_whose_active_flag_is_off_are_skipped_whole()
    {
        PostProcessProfile profile = BloomProfile(intensity: 2f);
        Volume(profile);
        profile.Get<Bloom>()!.Active = false;

        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        Assert.False(fx.Bloom.Enabled.Value);
        Assert.Equal(0f, fx.Bloom.Intensity.Value);
        // The volume still counts, because the flag removes one effect's settings and not the
        // volume that carries them.
        Assert.Equal(1, fx.VolumeCount);
    }

    [Fact]
    public void A_higher_priority_applies_last_whatever_the_order_the_volumes_were_enabled_in()
    {
        // The stronger priority is added first on purpose: if volumes applied in enabling order
        // alone, the result would be 1.
        Volume(BloomProfile(intensity: 3f), priority: 5f);
        Volume(BloomProfile(intensity: 1f), priority: 0f);

        Assert.Equal(3f, blender.Resolve(world, Vector3.Zero).Bloom.Intensity.Value);
    }

    [Fact]
    public void Equal_priorities_apply_in_the_order_the_volumes_were_enabled()
    {
        Volume(BloomProfile(intensity: 1f));
        PostProcessVolume second = Volume(BloomProfile(intensity: 4f));

        // At full weight the later volume replaces the value and does not add to it, hence 4 and
        // not 5.
        Assert.Equal(4f, blender.Resolve(world, Vector3.Zero).Bloom.Intensity.Value);

        // Disabling and enabling again moves it to the end of the enabling order: it still wins.
        second.Enabled = false;
        Assert.Equal(1f, blender.Resolve(world, Vector3.Zero).Bloom.Intensity.Value);
        second.Enabled = true;
        Assert.Equal(4f, blender.Resolve(world, Vector3.Zero).Bloom.Intensity.Value);
    }

    [Theory]
    // weight of the upper volume, expected intensity (2 below, 6 above: interpolated), fast mode and kernel (switched at 0.5)
    [InlineData(1f, 6f, true)]
    [InlineData(0.5f, 4f, true)]
    [InlineData(0.25f, 3f, false)]
    [InlineData(0f, 2f, false)]
    public void A_volume_moves_floats_by_its_weight_and_switches_the_rest_at_half(float weight, float intensity, bool switched)
    {
        Volume(BloomProfile(intensity: 2f), priority: 0f);
        PostProcessProfile upper = BloomProfile(intensity: 6f);
        Bloom bloom = upper.Get<Bloom>()!;
        bloom.FastMode.Value = true;
        bloom.FastMode.Override = true;
        bloom.Color.Value = new Engine.Mathematics.Color(0f, 0f, 1f, 1f);
        bloom.Color.Override = true;
        DepthOfField dof = upper.Add<DepthOfField>();
        dof.KernelSize.Value = KernelSize.VeryLarge;
        dof.KernelSize.Override = true;
        Volume(upper, priority: 1f, weight: weight);

        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        // Interpolated from the lower volume's value: at weight 0.25 it is 2 + (6 - 2) * 0.25 = 3.
        Assert.Equal(intensity, fx.Bloom.Intensity.Value, 5);
        Assert.Equal(switched, fx.Bloom.FastMode.Value);
        // The lower profile has no depth of field, so below half the kernel stays at its default,
        // Medium. A weight of exactly 0.5 already switches.
        Assert.Equal(switched ? KernelSize.VeryLarge : KernelSize.Medium, fx.DepthOfField.KernelSize.Value);
        // The lower volume does not override the colour, so the blend runs from default white to
        // blue: red falls from 1 to 1 - weight while blue stays at 1.
        Assert.Equal(1f - weight, fx.Bloom.Color.Value.R, 5);
        Assert.Equal(1f, fx.Bloom.Color.Value.B, 5);
    }

    /// <summary>
    /// Switching on is the exception to the rule of half: any weight above zero enables the effect,
    /// and a small weight shows as low strength instead, here 0 + (2 - 0) * 0.1 = 0.2.
    /// </summary>
    [Fact]
    public void A_light_volume_turns_its_effect_on_at_once_with_its_strength_scaled_by_the_weight()
    {
        Volume(BloomProfile(intensity: 2f), weight: 0.1f);

        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        Assert.True(fx.Bloom.Enabled.Value);
        Assert.Equal(0.2f, fx.Bloom.Intensity.Value, 5);
    }

    [Fact]
    public void Turning_an_effect_off_takes_half_the_weight()
    {
        Volume(BloomProfile(intensity: 2f));
        PostProcessProfile off = BloomProfile(intensity: 2f);
        // The override flag stays on from BloomProfile, so this false is a value to blend in and
        // not a missing one.
        off.Get<Bloom>()!.Enabled.Value = false;
        PostProcessVolume upper = Volume(off, priority: 1f, weight: 0.4f);

        Assert.True(blender.Resolve(world, Vector3.Zero).Bloom.Enabled.Value);
        // The weight is changed on the live volume, and the next Resolve must use it without the
        // volume being enabled again.
        upper.Weight = 0.6f;
        Assert.False(blender.Resolve(world, Vector3.Zero).Bloom.Enabled.Value);
    }

    /// <summary>
    /// Outside the box the weight falls linearly with the distance to its surface. At x = 12 the
    /// distance to the face at 11 is 1, so a blend distance of 2 leaves 1 - 1/2 = 0.5 and an
    /// intensity of 4 * 0.5 = 2. At 13.5 the distance of 2.5 exceeds the blend distance and nothing
    /// is left.
    /// </summary>
    [Theory]
    // camera x, expected intensity: the box spans x 9..11; blend distance 2 fades it out to x 13
    [InlineData(10f, 0f, 4f)]
    [InlineData(10.9f, 0f, 4f)]
    [InlineData(12f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(12f, 2f, 2f)]
    [InlineData(13.5f, 2f, 0f)]
    public void A_bounded_volume_applies_inside_its_collider_and_fades_over_its_blend_distance(float x, float blendDistance, float expected)
    {
        PostProcessVolume volume = Volume(BloomProfile(intensity: 4f));
        volume.IsGlobal = false;
        volume.BlendDistance = blendDistance;
        volume.Transform.Position = new Vector3(10f, 0f, 0f);
        // No physics step runs between adding the collider and resolving, so the blender must get
        // along without one.
        volume.GameObject.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });

        BlendedEffects fx = blender.Resolve(world, new Vector3(x, 0f, 0f));

        Assert.Equal(expected, fx.Bloom.Intensity.Value, 4);
        // Out of reach, the effect has to be off altogether and not merely on with zero strength.
        Assert.Equal(expected > 0f, fx.Bloom.Enabled.Value);
    }

    [Fact]
    public void Volumes_that_are_disabled_on_inactive_objects_or_whose_profile_is_destroyed_are_skipped()
    {
        Volume(BloomProfile(intensity: 1f)).Enabled = false;
        Volume(BloomProfile(intensity: 2f)).GameObject.SetActive(false);
        PostProcessVolume destroyed = Volume(BloomProfile(intensity: 3f));
        // Profile yields the volume's own copy, so this destroys the copy the volume renders from.
        destroyed.Profile.Destroy();

        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        // Unlike a volume whose settings are inactive, these three do not even count.
        Assert.Equal(0, fx.VolumeCount);
        Assert.False(fx.Bloom.Enabled.Value);
    }

    [Fact]
    public void A_volume_renders_from_its_own_copy_once_it_has_one()
    {
        PostProcessProfile shared = BloomProfile(intensity: 1f);
        PostProcessVolume volume = Volume(shared);
        // Reading Profile gives the volume a copy of the shared profile. From then on the blender
        // uses the copy (5), while other users of the shared one keep 1.
        volume.Profile.Get<Bloom>()!.Intensity.Value = 5f;

        Assert.Equal(5f, blender.Resolve(world, Vector3.Zero).Bloom.Intensity.Value);
        Assert.Equal(1f, shared.Get<Bloom>()!.Intensity.Value);
    }

    [Fact]
    public void Each_resolution_starts_again_from_the_defaults()
    {
        PostProcessVolume volume = Volume(BloomProfile(intensity: 2f));
        Assert.True(blender.Resolve(world, Vector3.Zero).Bloom.Enabled.Value);

        volume.Enabled = false;
        // The first Resolve left bloom on at 2, so stale values or flags in the blender would show
        // up here.
        BlendedEffects fx = blender.Resolve(world, Vector3.Zero);

        Assert.False(fx.Bloom.Enabled.Value);
        Assert.Equal(0f, fx.Bloom.Intensity.Value);
        Assert.False(fx.Bloom.Intensity.Override);
    }

    [Fact]
    public void Resolving_allocates_nothing_after_warm_up()
    {
        Volume(BloomProfile(intensity: 1f));
        PostProcessProfile graded = new("graded");
        ColorGrading grading = graded.Add<ColorGrading>();
        grading.Enabled.Override = true;
        grading.Enabled.Value = true;
        grading.Gain.Override = true;
        grading.Gain.Value = new Vector4(1f, 0.9f, 0.8f, 0.1f);
        grading.Mode.Override = true;
        grading.Mode.Value = GradingMode.LowDefinitionRange;
        // A partial weight and a second effect type take the measured loop through interpolation
        // as well as plain replacement.
        Volume(graded, priority: 2f, weight: 0.7f);
        PostProcessVolume bounded = Volume(BloomProfile(intensity: 3f), priority: 1f);
        bounded.IsGlobal = false;
        bounded.BlendDistance = 5f;
        bounded.GameObject.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });

        // Visits the same ten camera positions as the measured loop, 0 to 4.5, so one-time
        // allocations happen before measuring.
        for (int i = 0; i < 10; i++) blender.Resolve(world, new Vector3(i * 0.5f, 0f, 0f));
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) blender.Resolve(world, new Vector3(i % 10 * 0.5f, 0f, 0f));
        }));
        // The last camera stands at 999 % 10 * 0.5 = 4.5, which is 3.5 from the sphere of radius 1
        // and within its blend distance of 5, so the bounded volume counts as the third.
        Assert.Equal(3, blender.Result.VolumeCount);
    }

    /// <summary>
    /// Puts a volume on a new object of its own. The volume is enabled as it is added, so the order
    /// of calls is the enabling order that decides between equal priorities. It is global unless
    /// the test changes that.
    /// </summary>
    private PostProcessVolume Volume(PostProcessProfile profile, float priority = 0f, float weight = 1f)
    {
        GameObject o = world.CreateObject("Volume");
        var volume = new PostProcessVolume { SharedProfile = profile, Priority = priority, Weight = weight };
        o.AddComponent(volume);
        return volume;
    }

    /// <summary>
    /// Overrides only Enabled and Intensity; whatever else a test wants to see in the result needs
    /// its override flag set as well.
    /// </summary>
    private static PostProcessProfile BloomProfile(float intensity)
    {
        var profile = new PostProcessProfile("bloom");
        Bloom bloom = profile.Add<Bloom>();
        bloom.Enabled.Override = true;
        bloom.Enabled.Value = true;
        bloom.Intensity.Override = true;
        bloom.Intensity.Value = intensity;
        return profile;
    }
}
