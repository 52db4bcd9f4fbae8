/*
 * Checks the Active, GetActive, Get and Set actions of five effect groups against the settings
 * they reach. The static Groups table feeds the TheoryData builders, which hand the tests plain
 * strings; a test turns those back into a Group and an Item. Fresh then finds the action class by
 * reflection, resets it and gives it a newly built profile, Run steps the actions once in a scene,
 * and the test compares settings and outputs with snapshots taken beforehand. Fields must be
 * filled after Fresh, because Reset would overwrite them, and writers go to Run ahead of readers.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// The four kinds of the ambient occlusion, auto exposure, chromatic aberration, depth of field and grain groups,
/// run item by item from one table: which parameter each item reaches, under which field name in each class.
/// </summary>
public class OcclusionExposureGrainActionTests
{
    /// <summary>
    /// One item of a group. <paramref name="Parameter"/> is the settings parameter the Get and Set kinds reach
    /// ("Enabled" for the on/off item, whose Active and GetActive fields reach the active flag instead).
    /// <paramref name="Output"/> is the name shared by the GetActive output, the Get output and the Set value.
    /// <paramref name="Sample"/> differs from the parameter's default and, where the authoring tool has a slider,
    /// lies outside it, so a round trip also shows nothing is clamped. <paramref name="Reset"/> is the Set value's
    /// Reset default, null where the graph supplies it. Enumerations are given as their numbers.
    /// </summary>
    public sealed record Item(string Parameter, string Active, string Output, string Switch, object Sample, object? Reset)
    {
        /// <summary>
        /// The on/off row needs its own path: its Active field maps to the settings' active flag,
        /// while its Get and Set fields reach the value of the parameter named "Enabled".
        /// </summary>
        public bool IsRoot => Parameter == "Enabled";
    }

    /// <summary>
    /// Suffix completes the four class names, so "Grain" stands for ActiveGrain, GetActiveGrain,
    /// GetGrain and SetGrain. Settings is the type used both to add the effect to a profile and to
    /// look it up again.
    /// </summary>
    public sealed record Group(string Suffix, Type Settings, Item[] Items)
    {
        /// <summary>
        /// Builds the full name from ActiveBloom's namespace and assembly, so "Get" with
        /// "DepthOfField" finds GetDepthOfField. With throwOnError a missing or renamed class fails
        /// here by name instead of as a null further on.
        /// </summary>
        public Type Class(string kind) => typeof(ActiveBloom).Assembly.GetType($"{typeof(ActiveBloom).Namespace}.{kind}{Suffix}", throwOnError: true)!;

        /// <summary>
        /// Single throws when a parameter is absent or listed twice, so parameter names must stay
        /// unique within a group.
        /// </summary>
        public Item this[string parameter] => Items.Single(i => i.Parameter == parameter);
    }

    /// <summary>
    /// Field names do not follow from parameter names: EyeAdaptation is reached through the Type
    /// fields, KernelSize through MaxBlurSize, and the on/off item is ActiveRoot in three groups
    /// but ActiveEnable in two. Sample and Reset are boxed, so the literal's type counts: a boxed 6
    /// does not equal a boxed 6f. Keep each non-null Reset different from its Sample, or the Reset
    /// value test would pass without a write.
    /// </summary>
    private static readonly Group[] Groups =
    [
        new("AmbientOcclusion", typeof(AmbientOcclusion),
        [
            new("Enabled", "ActiveRoot", "EnableValue", "SetEnable", true, false),
            new("Mode", "ActiveMode", "ModeValue", "SetMode", 0, 1),
            new("Intensity", "ActiveIntensity", "IntensityValue", "SetIntensity", 6f, 0f),
            new("ThicknessModifier", "ActiveThicknessModifier", "ThicknessModifierValue", "SetThicknessModifier", 12f, 1f),
            new("Color", "ActiveColor", "ColorValue", "SetColor", new Color(0.2f, 0.4f, 0.6f, 0.8f), null),
            new("AmbientOnly", "ActiveAmbientOnly", "AmbientOnlyValue", "SetAmbientOnly", true, false),
        ]),
        new("AutoExposure", typeof(AutoExposure),
        [
            new("Enabled", "ActiveRoot", "EnableValue", "SetEnable", true, false),
            new("Filtering", "ActiveFiltering", "FilteringValue", "SetFiltering", new Vector2(10f, 80f), null),
            new("MinimumEV", "ActiveMinimumEV", "MinimumEVValue", "SetMinimumEV", -12f, 0f),
            new("MaximumEV", "ActiveMaximumEV", "MaximumEVValue", "SetMaximumEV", 11f, 0f),
            new("EyeAdaptation", "ActiveType", "TypeValue", "SetType", 1, 0),
            new("SpeedUp", "ActiveSpeedUp", "SpeedUpValue", "SetSpeedUp", 3.5f, 2f),
            new("SpeedDown", "ActiveSpeedDown", "SpeedDownValue", "SetSpeedDown", 0.25f, 1f),
        ]),
        new("ChromaticAberration", typeof(ChromaticAberration),
        [
            new("Enabled", "ActiveRoot", "EnableValue", "SetEnable", true, false),
            new("SpectralLut", "ActiveSpectralLut", "SpectralLutValue", "SetSpectralLut", "textures/spectral.png", null),
            new("Intensity", "ActiveIntensity", "IntensityValue", "SetIntensity", 1.5f, 0f),
            new("FastMode", "ActiveFastMode", "FastModeValue", "SetFastMode", true, false),
        ]),
        new("DepthOfField", typeof(DepthOfField),
        [
            new("Enabled", "ActiveEnable", "EnableValue", "SetEnable", true, false),
            new("FocusDistance", "ActiveFocusDistance", "FocusDistanceValue", "SetFocusDistance", 2.5f, 10f),
            new("Aperture", "ActiveAperture", "ApertureValue", "SetAperture", 40f, 5.6f),
            new("FocalLength", "ActiveFocalLength", "FocalLengthValue", "SetFocalLength", 0.5f, 50f),
            new("KernelSize", "ActiveMaxBlurSize", "MaxBlurSizeValue", "SetMaxBlurSize", 3, 1),
        ]),
        new("Grain", typeof(Grain),
        [
            new("Enabled", "ActiveEnable", "EnableValue", "SetEnable", true, false),
            new("Colored", "ActiveColored", "ColoredValue", "SetColored", false, true),
            new("Intensity", "ActiveIntensity", "IntensityValue", "SetIntensity", 2f, 0f),
            new("Size", "ActiveSize", "SizeValue", "SetSize", 0.1f, 1f),
            new("LuminanceContribution", "ActiveLuminanceContribution", "LuminanceContributionValue", "SetLuminanceContribution", -0.5f, 0.8f),
        ]),
    ];

    /// <summary>
    /// Turns the suffix of a theory row back into its table entry; an unknown or repeated suffix
    /// throws.
    /// </summary>
    private static Group GroupOf(string suffix) => Groups.Single(g => g.Suffix == suffix);

    /// <summary>
    /// Gives one row per table item, 6 + 7 + 4 + 5 + 5 = 27 at present, so a new item is tested as
    /// soon as it is added to Groups.
    /// </summary>
    public static TheoryData<string, string> Items()
    {
        var data = new TheoryData<string, string>();
        foreach (Group g in Groups)
            foreach (Item i in g.Items) data.Add(g.Suffix, i.Parameter);
        return data;
    }

    /// <summary>
    /// Leaves out items whose Reset is null (Color, Filtering and SpectralLut), for which there is
    /// no default to compare with. That makes 24 of the 27 items.
    /// </summary>
    public static TheoryData<string, string> ItemsWithResetValue()
    {
        var data = new TheoryData<string, string>();
        foreach (Group g in Groups)
            foreach (Item i in g.Items.Where(i => i.Reset is not null)) data.Add(g.Suffix, i.Parameter);
        return data;
    }

    /// <summary>
    /// Crosses the five groups with the four class prefixes for 20 rows. The kind strings must
    /// match the prefixes that Group.Class puts in front of the suffix.
    /// </summary>
    public static TheoryData<string, string> GroupsAndKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (Group g in Groups)
            foreach (string kind in new[] { "Active", "GetActive", "Get", "Set" }) data.Add(g.Suffix, kind);
        return data;
    }

    // ---- fixture ----------------------------------------------------------------------------------------

    /// <summary>A profile holding settings of all five groups, so a run that reached the wrong effect would show.</summary>
    private static PostProcessProfile FiveGroupProfile()
    {
        var profile = new PostProcessProfile("group82");
        // Adds by type, and tests fetch the instance back with profile.Get. Each call builds a new
        // profile, so changes made by one test cannot reach another.
        foreach (Group g in Groups) profile.Add(g.Settings);
        return profile;
    }

    /// <summary>A fresh action of the group's class of <paramref name="kind"/>, working on <paramref name="profile"/>.</summary>
    private static StateAction Fresh(Group group, string kind, PostProcessProfile profile)
    {
        var action = (StateAction)Activator.CreateInstance(group.Class(kind))!;
        // Reset has to come before the profile is assigned, since it clears the Profile reference
        // and would drop a profile given earlier.
        action.Reset();
        Ref<AssetVar>(action, "Profile").Value = profile;
        return action;
    }

    /// <summary>
    /// Returns the reference the field holds now, so call it after Reset, which may put another
    /// object there. A caller that does not know the concrete kind asks for VarRef and goes through
    /// BoxedValue; a wrong T fails in the cast.
    /// </summary>
    private static T Ref<T>(StateAction action, string field) where T : VarRef =>
        (T)action.GetType().GetField(field)!.GetValue(action)!;

    /// <summary>Gives an output a reference holding a value (not NONE), so the action writes it.</summary>
    private static VarRef Given(StateAction action, string field)
    {
        var f = action.GetType().GetField(field)!;
        var reference = (VarRef)Activator.CreateInstance(f.FieldType)!;
        // The action and the test now share this one object, which is how the test reads the
        // result after the run. Calling Fresh again or resetting the action could break that link.
        f.SetValue(action, reference);
        return reference;
    }

    /// <summary>
    /// For the on/off item this gives the "Enabled" parameter, which has a value and an override
    /// flag of its own, separate from settings.Active.
    /// </summary>
    private static ParameterBase Parameter(EffectSettings settings, Item item) => settings.Find(item.Parameter)!;

    /// <summary>A parameter's value as the actions carry it: enumerations as their number.</summary>
    private static object? Datum(ParameterBase p) => p is IEnumParameter e ? e.IntValue : p.BoxedValue;

    /// <summary>
    /// Mirrors Datum, so what one writes the other reads back. The unboxing cast accepts an int and
    /// nothing else: passing an enumeration member such as KernelSize.Small throws.
    /// </summary>
    private static void SetDatum(ParameterBase p, object? value)
    {
        if (p is IEnumParameter e) e.IntValue = (int)value!;
        else p.BoxedValue = value;
    }

    /// <summary>
    /// Index 0 is the effect's active flag and the override flag of parameter i sits at i + 1. The
    /// array is a snapshot, so later runs do not change it.
    /// </summary>
    private static bool[] Flags(EffectSettings s) => [s.Active, .. s.Parameters.Select(p => p.Override)];

    /// <summary>
    /// Values keep the order of s.Parameters without the shift that Flags has, so the two arrays
    /// need different indexes for the same parameter.
    /// </summary>
    private static object?[] Values(EffectSettings s) => s.Parameters.Select(Datum).ToArray();

    /// <summary>Override flags in a pattern that differs from the all-off default, so "left alone" is visible.</summary>
    private static void MixFlags(EffectSettings s)
    {
        // Odd positions are switched on: four parameters get off, on, off, on. An action that
        // cleared or set all the flags would therefore change at least one of them.
        for (int i = 0; i < s.Parameters.Count; i++) s.Parameters[i].Override = i % 2 == 1;
    }

    /// <summary>
    /// One step is enough for actions that do not run every frame. Tests that pass a writer and a
    /// reader rely on the order of the arguments, so that the reader sees the new value within the
    /// same step.
    /// </summary>
    private static void Run(params StateAction[] actions) => new PostFxScene(actions).Step();

    // ---- the four kinds over every item -----------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Items))]
    public void Set_then_Get_round_trips_the_value_and_leaves_override_flags_and_other_values_alone(string suffix, string parameter)
    {
        Group group = GroupOf(suffix);
        Item item = group[parameter];
        PostProcessProfile profile = FiveGroupProfile();
        EffectSettings settings = profile.Get(group.Settings)!;
        MixFlags(settings);
        // Other bools hold the opposite of the sample, so a row wired to the wrong bool cannot pass by chance.
        if (item.Sample is bool b)
            foreach (ParameterBase other in settings.Parameters.OfType<BoolParameter>()) other.BoxedValue = !b;
        // Both snapshots are taken after the setup above and before the run, so any difference
        // found later comes from the actions.
        bool[] flags = Flags(settings);
        object?[] values = Values(settings);

        StateAction set = Fresh(group, "Set", profile);
        Ref<BoolVar>(set, item.Switch).Value = true;
        // Only this item's switch is on, and the others keep their Reset value of false. The value
        // goes through BoxedValue because its type changes from row to row.
        Ref<VarRef>(set, item.Output).BoxedValue = item.Sample;
        StateAction get = Fresh(group, "Get", profile);
        // Outputs start as NONE and stay unwritten in that state, so the Get needs a real
        // reference before it can report anything.
        VarRef output = Given(get, item.Output);
        Run(set, get);

        // The parameter is read directly as well as through the output. If Set and Get were both
        // wired to the same wrong parameter, the round trip alone would still agree.
        Assert.Equal(item.Sample, Datum(Parameter(settings, item)));
        Assert.Equal(item.Sample, output.BoxedValue);
        Assert.Equal(flags, Flags(settings));
        int at = settings.Parameters.ToList().IndexOf(Parameter(settings, item));
        // Patching one entry of the old snapshot gives the full expected state, so the comparison
        // below also proves that the other parameters kept their values.
        values[at] = item.Sample;
        Assert.Equal(values, Values(settings));
    }

    /// <summary>
    /// Each item appears with true and with false, 54 rows, so an action that could only switch on,
    /// or only off, fails half of them.
    /// </summary>
    public static TheoryData<string, string, bool> ItemsBothWays()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (Group g in Groups)
            foreach (Item i in g.Items)
            {
                data.Add(g.Suffix, i.Parameter, true);
                data.Add(g.Suffix, i.Parameter, false);
            }
        return data;
    }

    /// <summary>
    /// Active writes flags and GetActive reads them back; parameter values must come through
    /// unchanged, which the last assertion checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemsBothWays))]
    public void Active_then_GetActive_round_trips_the_flag_and_touches_no_value(string suffix, string parameter, bool wanted)
    {
        Group group = GroupOf(suffix);
        Item item = group[parameter];
        PostProcessProfile profile = FiveGroupProfile();
        EffectSettings settings = profile.Get(group.Settings)!;
        // Every switch starts opposite to the one written, so a row wired to another switch shows in both kinds.
        settings.Active = !wanted;
        foreach (ParameterBase p in settings.Parameters) p.Override = !wanted;
        bool[] flags = Flags(settings);
        object?[] values = Values(settings);
        // The on/off item is the active flag (index 0 of Flags); every other item its parameter's override flag.
        int at = item.IsRoot ? 0 : 1 + settings.Parameters.ToList().IndexOf(Parameter(settings, item));

        StateAction active = Fresh(group, "Active", profile);
        // Active fields are NONE after Reset, meaning "leave that flag alone", so a new reference
        // replaces the one for this item and the rest stay inert.
        active.GetType().GetField(item.Active)!.SetValue(active, new BoolVar(wanted));
        StateAction getActive = Fresh(group, "GetActive", profile);
        VarRef output = Given(getActive, item.Output);
        // Starts the output at the wrong answer, so an output that is never written fails the
        // check even when the wanted flag is false.
        output.BoxedValue = !wanted;
        Run(active, getActive);

        // Expected flags are the old ones with a single entry turned over. With wanted true, that
        // is all false except the one at this index.
        flags[at] = wanted;
        Assert.Equal(flags, Flags(settings));
        Assert.Equal(wanted, output.BoxedValue);
        Assert.Equal(values, Values(settings));
    }

    /// <summary>
    /// Covers an action with nothing chosen: switches are off and the Active and output references
    /// are NONE, so a run must leave the profile alone and still finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupsAndKinds))]
    public void A_freshly_reset_action_changes_nothing_and_writes_no_output(string suffix, string kind)
    {
        Group group = GroupOf(suffix);
        PostProcessProfile profile = FiveGroupProfile();
        EffectSettings settings = profile.Get(group.Settings)!;
        MixFlags(settings);
        // The stored values are moved away from the Reset defaults, so a Set that wrote its
        // defaults with its switches off would have something to change.
        foreach (Item item in group.Items.Where(i => !i.IsRoot)) SetDatum(Parameter(settings, item), item.Sample);
        // Read after the setup writes, so that the comparison below covers the run alone.
        int version = profile.Version;
        StateAction action = Fresh(group, kind, profile);

        Run(action);

        Assert.Equal(version, profile.Version);
        Assert.True(action.Finished);
        if (kind is "Get" or "GetActive")
        {
            foreach (Item item in group.Items)
            {
                VarRef output = Ref<VarRef>(action, item.Output);
                Assert.True(output.IsNone, $"{kind}{suffix}.{item.Output} should start NONE");
                // A new instance of the output's own type supplies the value of an unwritten
                // reference, which lets one comparison serve every output kind.
                object? untouched = ((VarRef)Activator.CreateInstance(output.GetType())!).BoxedValue;
                Assert.Equal(untouched, output.BoxedValue);
            }
        }
    }

    /// <summary>
    /// Shows that the defaults held by a reset Set action are really what it writes. Aperture, for
    /// example, starts at its sample of 40 and must end at 5.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemsWithResetValue))]
    public void A_fresh_Set_with_one_switch_on_writes_that_items_Reset_value(string suffix, string parameter)
    {
        Group group = GroupOf(suffix);
        Item item = group[parameter];
        PostProcessProfile profile = FiveGroupProfile();
        EffectSettings settings = profile.Get(group.Settings)!;
        SetDatum(Parameter(settings, item), item.Sample);

        StateAction set = Fresh(group, "Set", profile);
        Ref<BoolVar>(set, item.Switch).Value = true;
        Run(set);

        Assert.Equal(item.Reset, Datum(Parameter(settings, item)));
    }

    /// <summary>
    /// Turns on all the switches together, which the table tests do not do, to show that the writes
    /// do not disturb one another.
    /// </summary>
    [Fact]
    public void A_fresh_SetDepthOfField_with_every_switch_on_writes_all_the_defaults()
    {
        PostProcessProfile profile = FiveGroupProfile();
        DepthOfField dof = profile.Get<DepthOfField>()!;
        dof.Enabled.Value = true;
        dof.FocusDistance.Value = 1f;
        dof.Aperture.Value = 1f;
        dof.FocalLength.Value = 1f;
        dof.KernelSize.Value = KernelSize.Small;
        var set = PostFxScene.Fresh<SetDepthOfField>(a =>
        {
            a.Profile.Value = profile;
            // Only switches are touched here, so the written values can come from nowhere but the
            // action's defaults. The starting values above all differ from those defaults.
            a.SetEnable.Value = a.SetFocusDistance.Value = a.SetAperture.Value = a.SetFocalLength.Value = a.SetMaxBlurSize.Value = true;
        });

        Run(set);

        Assert.False(dof.Enabled.Value);
        Assert.Equal(10f, dof.FocusDistance.Value);
        Assert.Equal(5.6f, dof.Aperture.Value);
        Assert.Equal(50f, dof.FocalLength.Value);
        Assert.Equal(KernelSize.Medium, dof.KernelSize.Value);
    }

    // ---- enumerations -----------------------------------------------------------------------------------

    public static TheoryData<string, string, int> EnumNumbers() => new()
    {
        { "AmbientOcclusion", "Mode", 0 }, { "AmbientOcclusion", "Mode", 1 },
        { "AutoExposure", "EyeAdaptation", 0 }, { "AutoExposure", "EyeAdaptation", 1 },
        { "DepthOfField", "KernelSize", 0 }, { "DepthOfField", "KernelSize", 1 },
        { "DepthOfField", "KernelSize", 2 }, { "DepthOfField", "KernelSize", 3 },
    };

    /// <summary>
    /// Writes each listed number through Set and reads it back through Get, with the parameter
    /// checked in between as an enumeration number.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnumNumbers))]
    public void Enumeration_items_write_and_read_their_numbers(string suffix, string parameter, int number)
    {
        Group group = GroupOf(suffix);
        Item item = group[parameter];
        PostProcessProfile profile = FiveGroupProfile();
        var enumParameter = (IEnumParameter)Parameter(profile.Get(group.Settings)!, item);
        // Start from another value, so the write is seen whatever the number.
        enumParameter.IntValue = number == 0 ? 1 : 0;

        StateAction set = Fresh(group, "Set", profile);
        Ref<BoolVar>(set, item.Switch).Value = true;
        var value = Ref<EnumVar>(set, item.Output);
        value.Value = number;
        StateAction get = Fresh(group, "Get", profile);
        var output = (EnumVar)Given(get, item.Output);
        // No row uses -1, so an output the Get skipped cannot be taken for a result.
        output.Value = -1;
        Run(set, get);

        // The Set's value reference must name the same enumeration as the parameter it writes to.
        Assert.Equal(enumParameter.EnumType, value.EnumType);
        Assert.Equal(number, enumParameter.IntValue);
        Assert.Equal(number, output.Value);
    }

    /// <summary>
    /// Each number lies just outside the values used above: 2 after 0 and 1, -1 below 0, and 4
    /// after 0 to 3. The write must be dropped.
    /// </summary>
    [Theory]
    [InlineData("AmbientOcclusion", "Mode", 2)]
    [InlineData("AutoExposure", "EyeAdaptation", -1)]
    [InlineData("DepthOfField", "KernelSize", 4)]
    public void A_number_the_enumeration_lacks_leaves_the_parameter_as_it_was(string suffix, string parameter, int number)
    {
        Group group = GroupOf(suffix);
        Item item = group[parameter];
        PostProcessProfile profile = FiveGroupProfile();
        var enumParameter = (IEnumParameter)Parameter(profile.Get(group.Settings)!, item);
        enumParameter.IntValue = (int)item.Sample;

        StateAction set = Fresh(group, "Set", profile);
        Ref<BoolVar>(set, item.Switch).Value = true;
        Ref<EnumVar>(set, item.Output).Value = number;
        // The scene is built here instead of through Run because its log is needed afterwards: the
        // number must be ignored without an entry.
        var scene = new PostFxScene(set);
        scene.Step();

        Assert.Equal((int)item.Sample, enumParameter.IntValue);
        Assert.Empty(scene.Harness.Log.Entries);
    }

    // ---- cases of single groups -------------------------------------------------------------------------

    [Fact]
    public void GetActive_reports_the_ambient_only_flag_not_its_value()
    {
        PostProcessProfile profile = FiveGroupProfile();
        AmbientOcclusion ao = profile.Get<AmbientOcclusion>()!;
        ao.AmbientOnly.Value = true;
        ao.AmbientOnly.Override = true;
        // The value and the override flag both start true, and Active turns off the flag alone.
        // The two outputs begin at the opposite of what they should report, so both have to be
        // written.
        var active = PostFxScene.Fresh<ActiveAmbientOcclusion>(a => { a.Profile.Value = profile; a.ActiveAmbientOnly = new BoolVar(false); });
        var getActive = PostFxScene.Fresh<GetActiveAmbientOcclusion>(a => { a.Profile.Value = profile; a.AmbientOnlyValue = new BoolVar(true); });
        var get = PostFxScene.Fresh<GetAmbientOcclusion>(a => { a.Profile.Value = profile; a.AmbientOnlyValue = new BoolVar(false); });

        Run(active, getActive, get);

        Assert.False(getActive.AmbientOnlyValue.Value);
        Assert.True(get.AmbientOnlyValue.Value);
    }

    /// <summary>
    /// Treats a missing texture as a value in both directions: it is read as null and it is written
    /// as null.
    /// </summary>
    [Fact]
    public void Without_a_spectral_lookup_texture_Get_gives_no_object_and_an_empty_Set_clears_it()
    {
        PostProcessProfile profile = FiveGroupProfile();
        ChromaticAberration ca = profile.Get<ChromaticAberration>()!;
        // The output holds some object beforehand, so finding null afterwards shows that Get wrote
        // it and did not skip the empty parameter.
        var get = PostFxScene.Fresh<GetChromaticAberration>(a => { a.Profile.Value = profile; a.SpectralLutValue = new AssetVar(new object()); });
        Run(get);
        Assert.Null(get.SpectralLutValue.Value);

        ca.SpectralLut.Value = "textures/spectral.png";
        // The switch is on and the reference is empty, so this asks for a clear; it must not be
        // taken as "nothing to write".
        var clear = PostFxScene.Fresh<SetChromaticAberration>(a => { a.Profile.Value = profile; a.SetSpectralLut.Value = true; a.SpectralLutValue = new AssetVar(); });
        Run(clear);
        Assert.Null(ca.SpectralLut.Value);
    }

    /// <summary>
    /// Mixes several kinds and value types in one scene: enumeration, color, vector, asset, float
    /// and flag. everyFrame keeps the actions working on each step, which the final assertions
    /// confirm.
    /// </summary>
    [Fact]
    public void Every_frame_Set_and_Get_of_these_groups_allocate_nothing()
    {
        PostProcessProfile profile = FiveGroupProfile();
        var setAo = PostFxScene.Fresh<SetAmbientOcclusion>(a => { a.everyFrame = true; a.Profile.Value = profile; a.SetMode.Value = a.SetColor.Value = a.SetIntensity.Value = true; });
        var getAe = PostFxScene.Fresh<GetAutoExposure>(a => { a.everyFrame = true; a.Profile.Value = profile; a.FilteringValue = new Vector2Var(); a.TypeValue = new EnumVar(); });
        var getCa = PostFxScene.Fresh<GetChromaticAberration>(a => { a.everyFrame = true; a.Profile.Value = profile; a.SpectralLutValue = new AssetVar(); });
        var setDof = PostFxScene.Fresh<SetDepthOfField>(a => { a.everyFrame = true; a.Profile.Value = profile; a.SetMaxBlurSize.Value = a.SetAperture.Value = true; });
        var activeGrain = PostFxScene.Fresh<ActiveGrain>(a => { a.everyFrame = true; a.Profile.Value = profile; a.ActiveEnable = new BoolVar(true); a.ActiveSize = new BoolVar(true); });
        var scene = new PostFxScene(setAo, getAe, getCa, setDof, activeGrain);
        // Warm up with the same writes as the measured loop, every enumeration value included, so first-use work
        // (tier-up, caches filled on first sight of a value) is done before counting.
        for (int i = 0; i < 40; i++)
        {
            setDof.MaxBlurSizeValue.Value = i % 4;
            setAo.IntensityValue.Value = i;
            scene.Step();
        }

        // Declared outside the lambda, so it keeps counting however many times Fewest calls it,
        // and the final value is still known below.
        int frame = 0;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++, frame++)
            {
                setDof.MaxBlurSizeValue.Value = frame % 4;
                setAo.IntensityValue.Value = frame;
                scene.Step();
            }
        }));
        // Each call runs 100 frames, a multiple of 4, so the last number written is 3 whatever the
        // number of calls: 99 % 4 = 3. This and the next check show that the loop really wrote.
        Assert.Equal(KernelSize.VeryLarge, profile.Get<DepthOfField>()!.KernelSize.Value);
        Assert.Equal(frame - 1, profile.Get<AmbientOcclusion>()!.Intensity.Value);
    }
}
