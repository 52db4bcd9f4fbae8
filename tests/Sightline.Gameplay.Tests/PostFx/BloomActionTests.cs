/*
 * Runs the four bloom actions (ActiveBloom, SetBloom, GetBloom and GetActiveBloom) in a
 * PostFxScene and checks what reaches the profile, the outputs and the logs. A test prepares an
 * action with PostFxScene.Fresh, hands it to a scene, assigns Profile or Volume and calls Step;
 * ReEnter makes a finished action run again. Theories over Kinds fetch a Probe by class name, so
 * one test body covers how all four kinds choose their profile. The other tests deal with one
 * class at a time, or chain several in one scene, where the order of the constructor arguments
 * decides who sees whose writes.
 */
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// The literals expected below lean on the scene's starting data: Asset has intensity 1 with
/// Intensity as its one override switched on, Shared has intensity 2 with that override off.
/// </summary>
public class BloomActionTests
{
    /// <summary>
    /// How each kind shows which profile it worked on: Active switches the intensity override on, Set writes intensity
    /// 5, Get reads the intensity value, GetActive the intensity override flag.
    /// </summary>
    private sealed record Probe(Func<StateAction> Make, Func<StateAction, PostProcessProfile, bool> WorkedOn);

    /// <summary>
    /// Starting values are picked so that a missing write shows: SetBloom writes 5 where the
    /// profiles hold 1 or 2, GetBloom's output starts at -1 and GetActiveBloom's at false.
    /// GetActiveBloom's check also demands that the flag is on, because an output left at false
    /// would otherwise equal a flag that is off.
    /// </summary>
    private static readonly Dictionary<string, Probe> Probes = new()
    {
        ["ActiveBloom"] = new(
            () => PostFxScene.Fresh<ActiveBloom>(a => a.ActiveIntensity = new BoolVar(true)),
            (_, p) => p.Get<Bloom>()!.Intensity.Override),
        ["SetBloom"] = new(
            () => PostFxScene.Fresh<SetBloom>(a => { a.SetIntensity.Value = true; a.IntensityValue.Value = 5f; }),
            (_, p) => p.Get<Bloom>()!.Intensity.Value == 5f),
        ["GetBloom"] = new(
            () => PostFxScene.Fresh<GetBloom>(a => a.IntensityValue = new FloatVar(-1f)),
            (a, p) => ((GetBloom)a).IntensityValue.Value == p.Get<Bloom>()!.Intensity.Value),
        ["GetActiveBloom"] = new(
            () => PostFxScene.Fresh<GetActiveBloom>(a => a.IntensityValue = new BoolVar(false)),
            (a, p) => ((GetActiveBloom)a).IntensityValue.Value == p.Get<Bloom>()!.Intensity.Override && p.Get<Bloom>()!.Intensity.Override),
    };

    public static TheoryData<string> Kinds => new(Probes.Keys);

    /// <summary>
    /// Goes by field name because the shared theories know the action only as a StateAction. A
    /// class without the field ends the test with a NullReferenceException.
    /// </summary>
    private static AssetVar Common(StateAction a, string field) => (AssetVar)a.GetType().GetField(field)!.GetValue(a)!;

    /// <summary>
    /// Gives null for a class that has no such field, so callers can skip the output checks for
    /// that kind.
    /// </summary>
    private static AssetVar? VolumeProfileOf(StateAction a) => a.GetType().GetField("VolumeProfile")?.GetValue(a) as AssetVar;

    [Theory]
    [InlineData(typeof(ActiveBloom))]
    [InlineData(typeof(GetActiveBloom))]
    [InlineData(typeof(GetBloom))]
    [InlineData(typeof(SetBloom))]
    public void A_freshly_reset_action_changes_nothing_in_the_profile(Type type)
    {
        var action = (StateAction)Activator.CreateInstance(type)!;
        action.Reset();
        var scene = new PostFxScene(action);
        Common(action, "Profile").Value = scene.Asset;
        // Read after the scene is built and the profile assigned, so that only the run itself can
        // make a difference.
        int version = scene.Asset.Version;

        scene.Step();

        Assert.Equal(version, scene.Asset.Version);
        Assert.True(action.Finished);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Profile_wins_over_Volume_and_then_VolumeProfile_is_not_written(string kind)
    {
        Probe probe = Probes[kind];
        StateAction action = probe.Make();
        var scene = new PostFxScene(action);
        // Both inputs are filled, so the outcome depends on precedence alone.
        Common(action, "Profile").Value = scene.Asset;
        Common(action, "Volume").Value = scene.Volume;

        scene.Step();

        Assert.True(probe.WorkedOn(action, scene.Asset));
        Assert.False(scene.Volume.HasOwnProfile);
        if (VolumeProfileOf(action) is { } output)
        {
            // A NONE reference still has a slot that can be written, so IsNone alone would not
            // prove that the output was left alone; the null value does.
            Assert.True(output.IsNone);
            Assert.Null(output.Value);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_Volume_works_on_its_own_profile_made_once_and_leaves_the_shared_one_alone(string kind)
    {
        Probe probe = Probes[kind];
        StateAction action = probe.Make();
        var scene = new PostFxScene(action);
        Common(action, "Volume").Value = scene.Volume;
        int sharedVersion = scene.Shared.Version;

        scene.Step();
        // Kept for comparison by reference: a second profile made on re-entry would fail
        // Assert.Same.
        PostProcessProfile own = scene.Volume.Profile;
        // Puts the flag where the second run has to show its work: off for ActiveBloom, which must
        // switch it on again, and on for GetActiveBloom, which must now read true.
        if (kind is "ActiveBloom" or "GetActiveBloom") own.Get<Bloom>()!.Intensity.Override = kind == "GetActiveBloom";
        // Emptied so that finding the profile here later proves the second run wrote the output
        // again. The assignment is skipped for a kind without the field.
        VolumeProfileOf(action)?.Value = null;
        scene.ReEnter();

        Assert.Same(own, scene.Volume.Profile);
        Assert.NotSame(scene.Shared, own);
        Assert.True(probe.WorkedOn(action, own));
        // Version, value and flag are checked together: SetBloom wrote 5 to the volume's own
        // profile while the shared one must still hold 2.
        Assert.Equal(sharedVersion, scene.Shared.Version);
        Assert.Equal(2f, scene.Shared.Get<Bloom>()!.Intensity.Value);
        Assert.False(scene.Shared.Get<Bloom>()!.Intensity.Override);
        if (VolumeProfileOf(action) is { } output) Assert.Same(own, output.Value);
        // The remembered profile must be the volume's own, since a later run with both inputs
        // empty falls back on it.
        Assert.Same(own, action.GetType().GetProperty("WorkingProfile")!.GetValue(action));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_both_emptied_the_action_keeps_working_on_the_profile_it_resolved_before(string kind)
    {
        Probe probe = Probes[kind];
        StateAction action = probe.Make();
        var scene = new PostFxScene(action);
        Common(action, "Profile").Value = scene.Asset;
        scene.Step();

        // Volume was never assigned, so from here only the remembered profile can lead the action
        // to the asset.
        Common(action, "Profile").Value = null;
        Bloom bloom = scene.Asset.Get<Bloom>()!;
        // Undoes or moves what the first run left: SetBloom must bring 9 back to 5, GetBloom must
        // read 9 and no longer 1, and ActiveBloom must turn the flag on again.
        bloom.Intensity.Value = 9f;
        bloom.Intensity.Override = kind == "GetActiveBloom";
        scene.ReEnter();

        Assert.True(probe.WorkedOn(action, scene.Asset));
    }

    [Fact]
    public void A_destroyed_volume_counts_as_none_and_its_own_profile_with_it()
    {
        var set = PostFxScene.Fresh<SetBloom>(a => { a.SetThreshold.Value = true; a.ThresholdValue.Value = 3f; });
        var scene = new PostFxScene(set);
        set.Volume.Value = scene.Volume;
        scene.Step();
        PostProcessProfile own = scene.Volume.Profile;
        Assert.Equal(3f, own.Get<Bloom>()!.Threshold.Value);

        scene.Harness.World.DestroyImmediate(scene.Volume.GameObject);
        // A 4 in the old profile would mean that the second run still wrote to it; the 3 comes
        // from the first run.
        set.ThresholdValue.Value = 4f;
        scene.ReEnter();

        Assert.True(own.IsDestroyed);
        Assert.Equal(3f, own.Get<Bloom>()!.Threshold.Value);
        // The destroyed reference is treated like an empty input, so nothing is logged about it.
        Assert.Empty(scene.Harness.Log.Entries);
    }

    [Fact]
    public void ActiveBloom_writes_only_the_items_given_and_never_a_value()
    {
        var active = PostFxScene.Fresh<ActiveBloom>(a => { a.ActiveRoot = new BoolVar(true); a.ActiveIntensity = new BoolVar(true); });
        var scene = new PostFxScene(active);
        active.Profile.Value = scene.Asset;
        Bloom bloom = scene.Asset.Get<Bloom>()!;
        // Active and Intensity start at the opposite of what the action writes. Clamp is on but
        // not given as an item, so it must stay on.
        bloom.Active = false;
        bloom.Intensity.Override = false;
        bloom.Clamp.Override = true;

        scene.Step();

        Assert.True(bloom.Active);
        Assert.True(bloom.Intensity.Override);
        Assert.True(bloom.Clamp.Override);
        Assert.Equal(1f, bloom.Intensity.Value);
        // The comparison is by sequence, so it also depends on the order in which Parameters lists
        // them.
        Assert.Equal(["Intensity", "Clamp"], bloom.Parameters.Where(p => p.Override).Select(p => p.Name));
    }

    [Fact]
    public void Switching_the_settings_out_of_rendering_is_not_the_enabled_value()
    {
        // Outputs start at the opposite of the expected reading: false for GetBloom, which must
        // read true, and true for GetActiveBloom, which must read false.
        var active = PostFxScene.Fresh<ActiveBloom>(a => a.ActiveRoot = new BoolVar(false));
        var get = PostFxScene.Fresh<GetBloom>(a => a.EnableValue = new BoolVar(false));
        var getActive = PostFxScene.Fresh<GetActiveBloom>(a => a.EnableValue = new BoolVar(true));
        // ActiveBloom is passed first, so the two readers see its change within the same step.
        var scene = new PostFxScene(active, get, getActive);
        active.Profile.Value = get.Profile.Value = getActive.Profile.Value = scene.Asset;

        scene.Step();

        Assert.False(scene.Asset.Get<Bloom>()!.Active);
        // GetBloom reads the value of the Enabled parameter, still true, while GetActiveBloom
        // reads the Active flag of the settings, now false. Enabled's own override flag is a third
        // thing and stays off.
        Assert.True(get.EnableValue.Value);
        Assert.False(getActive.EnableValue.Value);
        Assert.False(scene.Asset.Get<Bloom>()!.Enabled.Override);
    }

    [Fact]
    public void GetActiveBloom_writes_only_its_outputs_that_are_not_NONE()
    {
        var getActive = PostFxScene.Fresh<GetActiveBloom>();
        var scene = new PostFxScene(getActive);
        // Binds the output to a machine variable by hand, so the result has to arrive in clamp and
        // not just in the reference.
        var clamp = scene.Harness.Machine.Variables.AddBool("clamp", false);
        getActive.ClampValue = BoolVar.Variable("clamp");
        getActive.ClampValue.BindTo(clamp);
        getActive.Profile.Value = scene.Asset;
        scene.Asset.Get<Bloom>()!.Clamp.Override = true;

        scene.Step();

        Assert.True(clamp.Value);
        // The asset's Intensity override is on, so a write to this NONE output would have turned
        // its slot true.
        Assert.False(getActive.IntensityValue.Value);
        Assert.True(getActive.IntensityValue.IsNone);
    }

    [Fact]
    public void GetBloom_reads_values_of_every_kind()
    {
        var dirt = new object();
        // Outputs are replaced because GetBloom's Reset leaves them NONE, and a NONE output is not
        // written. The texture output starts with an object, so that the null read from the
        // profile shows as a write.
        var get = PostFxScene.Fresh<GetBloom>(a =>
        {
            a.IntensityValue = new FloatVar();
            a.ColorValue = new ColorVar();
            a.FastModeValue = new BoolVar();
            a.DirtTextureValue = new AssetVar(new object());
        });
        var scene = new PostFxScene(get);
        get.Profile.Value = scene.Asset;
        Bloom bloom = scene.Asset.Get<Bloom>()!;
        bloom.Color.Value = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        bloom.FastMode.Value = true;

        scene.Step();

        Assert.Equal(1f, get.IntensityValue.Value);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), get.ColorValue.Value);
        Assert.True(get.FastModeValue.Value);
        Assert.Null(get.DirtTextureValue.Value);

        // The action finished after its first run, so the new texture is only seen after ReEnter.
        bloom.DirtTexture.Value = dirt;
        scene.ReEnter();
        Assert.Same(dirt, get.DirtTextureValue.Value);
    }

    [Fact]
    public void SetBloom_writes_switched_values_and_leaves_the_override_flags_alone()
    {
        var set = PostFxScene.Fresh<SetBloom>(a => { a.SetThreshold.Value = true; a.ThresholdValue.Value = 1.2f; });
        var scene = new PostFxScene(set);
        set.Profile.Value = scene.Asset;
        Bloom bloom = scene.Asset.Get<Bloom>()!;
        var others = bloom.Parameters.Where(p => p != bloom.Threshold).ToList();
        // ToArray reads the values now; a lazy query would run after the step and compare the new
        // values with themselves.
        object?[] before = others.Select(p => p.BoxedValue).ToArray();

        scene.Step();

        Assert.Equal(1.2f, bloom.Threshold.Value);
        Assert.False(bloom.Threshold.Override);
        // Intensity is the flag the asset had on from the start, so this list shows that no flag
        // was added or removed.
        Assert.Equal(["Intensity"], bloom.Parameters.Where(p => p.Override).Select(p => p.Name));
        Assert.Equal(before, others.Select(p => p.BoxedValue));
    }

    [Fact]
    public void A_value_written_with_its_override_off_is_stored_read_back_and_rendered_once_switched_on()
    {
        var set = PostFxScene.Fresh<SetBloom>(a => { a.SetIntensity.Value = true; a.IntensityValue.Value = 3f; });
        var get = PostFxScene.Fresh<GetBloom>(a => a.IntensityValue = new FloatVar());
        var scene = new PostFxScene(set, get);
        // Shared is used because its intensity override is off, the state this test needs.
        set.Profile.Value = get.Profile.Value = scene.Shared;
        FloatParameter intensity = scene.Shared.Get<Bloom>()!.Intensity;

        scene.Step();

        Assert.Equal(3f, intensity.Value);
        Assert.Equal(3f, get.IntensityValue.Value);
        Assert.False(intensity.Override);
        // The renderer reads the value only through the override flag: with it off, the effect's own default stays.
        Assert.Equal(0f, intensity.ValueOr(0f));

        // ActiveBloom flips only the flag on the same profile. The 3 stored earlier then comes out
        // of ValueOr in place of the fallback 0.
        var active = PostFxScene.Fresh<ActiveBloom>(a => a.ActiveIntensity = new BoolVar(true));
        var on = new PostFxScene(active);
        active.Profile.Value = scene.Shared;
        on.Step();
        Assert.Equal(3f, intensity.ValueOr(0f));
    }

    [Theory]
    [InlineData("Diffusion", 20f)]
    [InlineData("SoftKnee", 2f)]
    [InlineData("AnamorphicRatio", -3f)]
    [InlineData("Intensity", -1f)]
    public void Values_outside_the_slider_ranges_are_written_as_they_are(string item, float value)
    {
        // Field names are built from the item: Diffusion gives the switch SetDiffusion and the
        // input DiffusionValue.
        var set = PostFxScene.Fresh<SetBloom>();
        ((BoolVar)typeof(SetBloom).GetField("Set" + item)!.GetValue(set)!).Value = true;
        ((FloatVar)typeof(SetBloom).GetField(item + "Value")!.GetValue(set)!).Value = value;
        var scene = new PostFxScene(set);
        set.Profile.Value = scene.Asset;

        scene.Step();

        // The number must come back exactly, such as -3 for AnamorphicRatio; a clamp anywhere on
        // the way would fail here.
        Assert.Equal(value, scene.Asset.Get<Bloom>()!.Find(item)!.BoxedValue);
    }

    [Fact]
    public void A_switched_NONE_value_writes_its_own_slot_and_an_empty_texture_clears()
    {
        // The NONE float's own slot holds 0, which replaces the asset's 1 because the switch
        // decides, not the kind of reference. The empty texture reference likewise hands over its
        // null.
        var set = PostFxScene.Fresh<SetBloom>(a =>
        {
            a.SetIntensity.Value = true;
            a.IntensityValue = FloatVar.None();
            a.SetDirtTexture.Value = true;
            a.DirtTextureValue = new AssetVar();
        });
        var scene = new PostFxScene(set);
        set.Profile.Value = scene.Asset;
        scene.Asset.Get<Bloom>()!.DirtTexture.Value = "textures/dirt.png";

        scene.Step();

        Assert.Equal(0f, scene.Asset.Get<Bloom>()!.Intensity.Value);
        Assert.Null(scene.Asset.Get<Bloom>()!.DirtTexture.Value);
    }

    [Fact]
    public void Every_frame_Get_outputs_follow_the_profile_and_a_new_Profile_the_next_frame()
    {
        // With everyFrame on, the action stays active after a step, so plain steps suffice where
        // the one-shot tests need ReEnter.
        var get = PostFxScene.Fresh<GetBloom>(a => { a.everyFrame = true; a.IntensityValue = new FloatVar(); });
        var scene = new PostFxScene(get);
        get.Profile.Value = scene.Asset;
        scene.Step();
        Assert.Equal(1f, get.IntensityValue.Value);

        scene.Asset.Get<Bloom>()!.Intensity.Value = 1.7f;
        scene.Step();
        Assert.Equal(1.7f, get.IntensityValue.Value);

        // Swapped while the action is running: reading Shared's 2 on the next step shows that the
        // input is looked at each frame and not just on entry.
        get.Profile.Value = scene.Shared;
        scene.Step();
        Assert.Equal(2f, get.IntensityValue.Value);
        Assert.False(get.Finished);
    }

    [Fact]
    public void Without_a_profile_or_without_bloom_settings_a_run_does_nothing_and_says_nothing()
    {
        // Two separate ways to have no work: the first action has neither Profile nor Volume, the
        // second has a profile that holds no bloom settings.
        var none = PostFxScene.Fresh<SetBloom>(a => a.SetIntensity.Value = true);
        var noBloom = PostFxScene.Fresh<GetBloom>(a => a.IntensityValue = new FloatVar(-1f));
        var scene = new PostFxScene(none, noBloom);
        noBloom.Profile.Value = new PostProcessProfile("empty");

        scene.Step();

        Assert.True(none.Finished && noBloom.Finished);
        Assert.Null(none.WorkingProfile);
        // The starting -1 survives, so the output is not filled with a default when the settings
        // are missing.
        Assert.Equal(-1f, noBloom.IntensityValue.Value);
        Assert.Empty(scene.Harness.Log.Entries);
        Assert.Empty(scene.Harness.Machine.Log);
    }

    [Fact]
    public void Reset_clears_Profile_and_the_remembered_profile_but_keeps_Volume()
    {
        var set = PostFxScene.Fresh<SetBloom>();
        var scene = new PostFxScene(set);
        set.Profile.Value = scene.Asset;
        set.Volume.Value = scene.Volume;
        // This run fills WorkingProfile with the asset, as Profile goes before Volume; without it
        // the null check after Reset would prove nothing.
        scene.Step();
        Assert.Same(scene.Asset, set.WorkingProfile);

        set.Reset();

        Assert.Null(set.Profile.Value);
        Assert.Null(set.WorkingProfile);
        Assert.Same(scene.Volume, set.Volume.Value);
    }

    [Fact]
    public void Every_frame_work_allocates_nothing()
    {
        var active = PostFxScene.Fresh<ActiveBloom>(a => { a.everyFrame = true; a.ActiveRoot = new BoolVar(true); a.ActiveColor = new BoolVar(true); });
        var getActive = PostFxScene.Fresh<GetActiveBloom>(a => { a.everyFrame = true; a.EnableValue = new BoolVar(); a.ClampValue = new BoolVar(); });
        var get = PostFxScene.Fresh<GetBloom>(a => { a.everyFrame = true; a.ColorValue = new ColorVar(); a.DirtTextureValue = new AssetVar(); a.IntensityValue = new FloatVar(); });
        var set = PostFxScene.Fresh<SetBloom>(a => { a.everyFrame = true; a.SetColor.Value = true; a.SetDiffusion.Value = true; a.SetDirtTexture.Value = true; });
        var scene = new PostFxScene(active, getActive, get, set);
        // Two actions go through the volume and two through the asset, so both ways to a profile
        // are measured.
        active.Volume.Value = getActive.Volume.Value = scene.Volume;
        get.Profile.Value = set.Profile.Value = scene.Asset;
        // Lets one-off work, such as making the volume's own profile, happen before anything is
        // counted.
        scene.Step(10);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A changing input gives each frame a new number to write. The last pass, i = 99,
                // leaves 9, the value asserted below.
                set.DiffusionValue.Value = i % 10;
                scene.Step();
            }
        }));
        Assert.Equal(9f, get.Profile.As<PostProcessProfile>()!.Get<Bloom>()!.Diffusion.Value);
        Assert.True(getActive.EnableValue.Value);
    }
}
