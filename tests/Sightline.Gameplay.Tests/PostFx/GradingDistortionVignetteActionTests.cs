/*
 * Drives the Active, GetActive, Get and Set actions of seven effect groups by reflection from one
 * table. Groups ties field names to parameter names, Fresh creates a class from its kind prefix
 * and group name, and Scene places the actions in a harness around one shared profile. The table
 * theories write through one kind, read back through its partner in the same step, then check that
 * everything else kept its state; this needs the writer to be passed ahead of the reader. The
 * later tests cover what the table cannot express: NONE references behind a switch, the mixer's
 * channels, the trackballs' mix of colour and slider, and the values Reset leaves.
 */
using System.Numerics;
using System.Reflection;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// The four kinds of the colour grading, channel mixer, trackball, lens distortion, motion blur, screen-space
/// reflection and vignette groups, run against a profile holding the group's settings.
/// </summary>
/// <remarks>
/// Each group is described by which field reaches which parameter, written from the field names alone (a standard
/// item "X" is the parameter "X"), so a row wired to the wrong parameter shows as a value or flag in the wrong place.
/// </remarks>
public class GradingDistortionVignetteActionTests
{
    /// <summary>
    /// One group. <see cref="Flags"/> maps the Active class's item fields to the parameter whose override flag they
    /// write (null: the settings' active flag); <see cref="ReadFlags"/> does the same for the GetActive class;
    /// <see cref="Values"/> maps the fields the Get and Set classes share to the parameter whose value they carry.
    /// Every other <see cref="BoolVar"/> of a class is a switch.
    /// </summary>
    private sealed record Group(
        Type Settings,
        IReadOnlyDictionary<string, string?> Flags,
        IReadOnlyDictionary<string, string?> ReadFlags,
        IReadOnlyDictionary<string, string> Values);

    /// <summary>
    /// The keys double as class name suffixes, so each must match its four classes exactly. For
    /// Standard, the first argument is the Active class's field for the settings' active flag,
    /// ActiveRoot or ActiveEnable, and the rest are parameter names from which the field names are
    /// built. The mixer and the trackballs have builders of their own because their fields do not
    /// follow that pattern; both work on the same ColorGrading settings as the first row.
    /// </summary>
    private static readonly Dictionary<string, Group> Groups = new(StringComparer.Ordinal)
    {
        ["ColorGrading"] = Standard<ColorGrading>("ActiveRoot",
            "Mode", "Temperature", "Tint", "PostExposureEV", "ColorFilter", "HueShift", "Saturation", "Contrast"),
        ["ColorGradingMixer"] = Mixer(),
        ["ColorGradingTrackballs"] = Trackballs(),
        ["LensDistortion"] = Standard<LensDistortion>("ActiveEnable",
            "Intensity", "XMultiplier", "YMultiplier", "CenterX", "CenterY", "Scale"),
        ["MotionBlur"] = Standard<MotionBlur>("ActiveEnable", "ShutterAngle", "SampleCount"),
        ["ScreenSpaceReflections"] = Standard<ScreenSpaceReflections>("ActiveEnable",
            "Preset", "MaxMarchDistance", "DistanceFade", "Vignette"),
        ["Vignette"] = Standard<Vignette>("ActiveEnable",
            "Mode", "Color", "Center", "Intensity", "Smoothness", "Roundness", "Rounded"),
    };

    /// <summary>
    /// The fields that choose or report the profile. GroupFields leaves them out, so neither the
    /// switches nor the field snapshots involve them.
    /// </summary>
    private static readonly string[] Common = ["Profile", "Volume", "VolumeProfile"];

    /// <summary>
    /// Builds the three maps by pattern: Tint gives ActiveTint in the flags and TintValue in the
    /// other two. EnableValue means different things by kind: for GetActive it is the active flag
    /// of the settings, for Get and Set the value of the Enabled parameter.
    /// </summary>
    private static Group Standard<TSettings>(string root, params string[] parameters) where TSettings : EffectSettings
    {
        var flags = new Dictionary<string, string?> { [root] = null };
        var readFlags = new Dictionary<string, string?> { ["EnableValue"] = null };
        var values = new Dictionary<string, string> { ["EnableValue"] = "Enabled" };
        foreach (string p in parameters)
        {
            flags["Active" + p] = p;
            readFlags[p + "Value"] = p;
            values[p + "Value"] = p;
        }
        return new Group(typeof(TSettings), flags, readFlags, values);
    }

    private static Group Mixer()
    {
        // The field names of the nine weights: output channel by the underscore's place, input channel by the word.
        var weights = new Dictionary<string, string>
        {
            ["RedValue"] = "MixerRedOutRedIn", ["GreenValue"] = "MixerRedOutGreenIn", ["BlueValue"] = "MixerRedOutBlueIn",
            ["RedValue_"] = "MixerGreenOutRedIn", ["GreenValue_"] = "MixerGreenOutGreenIn", ["BlueValue_"] = "MixerGreenOutBlueIn",
            ["Red_Value"] = "MixerBlueOutRedIn", ["Green_Value"] = "MixerBlueOutGreenIn", ["Blue_Value"] = "MixerBlueOutBlueIn",
        };
        // The mixer's Active and GetActive classes use the same field names as Get and Set, so one
        // map serves as both Flags and ReadFlags. RedValue_, for example, is the override flag of
        // MixerGreenOutRedIn in the first two and its weight in the others.
        var flags = new Dictionary<string, string?> { ["EnableValue"] = null };
        var values = new Dictionary<string, string> { ["EnableValue"] = "Enabled" };
        foreach ((string field, string parameter) in weights)
        {
            flags[field] = parameter;
            values[field] = parameter;
        }
        return new Group(typeof(ColorGrading), flags, flags, values);
    }

    /// <summary>
    /// Get and Set have two fields for each ball, and both lead to the same parameter: LiftColor
    /// and LiftSliderValue map to Lift. Carried tells them apart by the type of the reference,
    /// taking X, Y and Z for the colour and W for the slider.
    /// </summary>
    private static Group Trackballs()
    {
        string[] balls = ["Lift", "Gamma", "Gain"];
        var flags = new Dictionary<string, string?> { ["ActiveEnable"] = null };
        var readFlags = new Dictionary<string, string?> { ["EnableValue"] = null };
        var values = new Dictionary<string, string> { ["EnableValue"] = "Enabled" };
        foreach (string b in balls)
        {
            flags["Active" + b] = b;
            readFlags[b + "Color"] = b;
            values[b + "Color"] = b;
            values[b + "SliderValue"] = b;
        }
        return new Group(typeof(ColorGrading), flags, readFlags, values);
    }

    public static TheoryData<string> GroupNames => new(Groups.Keys);

    /// <summary>
    /// Four names for each of the seven groups, so 28 cases. Fresh throws for a name that has no
    /// class.
    /// </summary>
    public static TheoryData<string> ClassNames => new(
        Groups.Keys.SelectMany(g => new[] { "Active" + g, "GetActive" + g, "Get" + g, "Set" + g }));

    // ---- helpers ----------------------------------------------------------------------------------------

    private static StateAction Fresh(string className)
    {
        // The class is looked up beside ActiveBloom, in its assembly and namespace. With
        // throwOnError a wrong name fails here and does not travel on as null.
        Type type = typeof(ActiveBloom).Assembly.GetType(typeof(ActiveBloom).Namespace + "." + className, throwOnError: true)!;
        var action = (StateAction)Activator.CreateInstance(type)!;
        // Reset has to come before a test changes any field, because it puts fields such as
        // Profile back to their starting state.
        action.Reset();
        return action;
    }

    /// <summary>
    /// Strips the kind from a class name: GetActiveVignette loses GetActive and leaves Vignette,
    /// which is a key. A prefix whose remainder is no key is passed over, and a name that fits no
    /// kind at all throws.
    /// </summary>
    private static Group GroupOf(string className)
    {
        // GetActive before Get and Active: the longest kind prefix that leaves a group name.
        foreach (string kind in new[] { "GetActive", "Active", "Get", "Set" })
            if (className.StartsWith(kind, StringComparison.Ordinal) && Groups.TryGetValue(className[kind.Length..], out Group? g)) return g;
        throw new ArgumentException(className);
    }

    /// <summary>
    /// Throws with the class and field name, so a wrong row in the table can be found from the test
    /// output.
    /// </summary>
    private static FieldInfo Field(StateAction action, string name) =>
        action.GetType().GetField(name) ?? throw new InvalidOperationException($"{action.GetType().Name} has no field {name}");

    /// <summary>
    /// Returns the reference the field holds at the moment of the call. One fetched before Given
    /// replaced it is no longer the one the action uses.
    /// </summary>
    private static VarRef Ref(StateAction action, string name) => (VarRef)Field(action, name).GetValue(action)!;

    /// <summary>The group fields of a class, in declared order: everything between the common fields and everyFrame.</summary>
    private static FieldInfo[] GroupFields(StateAction action) =>
        action.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(VarRef).IsAssignableFrom(f.FieldType) && !Common.Contains(f.Name))
            .ToArray();

    /// <summary>Sets every switch of the class (a bool field that is not an item) to true.</summary>
    private static void SwitchAllOn(StateAction action, IEnumerable<string> items)
    {
        // Switches are told from items by name alone, so the caller must pass the map of that very
        // kind. In an Active class the items are BoolVars too, and would otherwise be turned on as
        // if they were switches.
        foreach (FieldInfo f in GroupFields(action))
            if (f.FieldType == typeof(BoolVar) && !items.Contains(f.Name, StringComparer.Ordinal)) ((BoolVar)f.GetValue(action)!).Value = true;
    }

    /// <summary>Replaces an output with a reference holding a value, so that a standard row writes it and the test sees it.</summary>
    private static VarRef Given(StateAction action, string name, object? sentinel)
    {
        // The parameterless constructor makes a reference that is not NONE. A null sentinel means
        // that its slot keeps the type's default; null itself is not assigned.
        FieldInfo f = Field(action, name);
        var reference = (VarRef)Activator.CreateInstance(f.FieldType)!;
        if (sentinel is not null) reference.BoxedValue = sentinel;
        f.SetValue(action, reference);
        return reference;
    }

    /// <summary>A value for the k-th field that no parameter holds by default and no two fields share.</summary>
    private static object Distinct(VarRef reference, ParameterBase parameter, int k) => reference switch
    {
        FloatVar => 10f + 1.5f * k,
        IntVar => 20 + k,
        BoolVar => true,
        ColorVar => new Color(0.1f + 0.01f * k, 0.2f, 0.3f, 0.4f),
        Vector2Var => new Vector2(0.3f + k, 0.7f),
        EnumVar => Enum.GetValues(parameter.ValueType).Cast<int>().Max(),
        _ => throw new NotSupportedException(reference.GetType().Name),
    };

    /// <summary>What the parameter holds, in the form the field carries it.</summary>
    private static object? Carried(ParameterBase parameter, VarRef reference) => (parameter, reference) switch
    {
        (Vector4Parameter v, ColorVar) => new Color(v.Value.X, v.Value.Y, v.Value.Z, 1f),
        (Vector4Parameter v, FloatVar) => v.Value.W,
        (IEnumParameter e, _) => e.IntValue,
        _ => parameter.BoxedValue,
    };

    /// <summary>
    /// Every action gets the same profile, which holds just the one settings object. The returned
    /// settings are the instance inside the profile, so what a test changes through them is what
    /// the actions see.
    /// </summary>
    private static (ActionHarness Harness, PostProcessProfile Profile, EffectSettings Settings) Scene(Type settingsType, params StateAction[] actions)
    {
        var harness = new ActionHarness(actions);
        var profile = new PostProcessProfile("graded");
        EffectSettings settings = profile.Add(settingsType);
        foreach (StateAction a in actions) ((AssetVar)Ref(a, "Profile")).Value = profile;
        return (harness, profile, settings);
    }

    /// <summary>
    /// A snapshot by parameter name, taken before a run and compared with a second one after it.
    /// </summary>
    private static Dictionary<string, object?> Values(EffectSettings settings) =>
        settings.Parameters.ToDictionary(p => p.Name, p => p.BoxedValue);

    /// <summary>
    /// Covers the override flags of the parameters only; the settings' own Active flag has to be
    /// checked separately.
    /// </summary>
    private static Dictionary<string, bool> Flags(EffectSettings settings) =>
        settings.Parameters.ToDictionary(p => p.Name, p => p.Override);

    // ---- the four kinds over each group -----------------------------------------------------------------

    [Theory]
    [MemberData(nameof(GroupNames))]
    public void Set_then_Get_round_trips_every_value_into_its_own_parameter_and_leaves_the_switches_alone(string group)
    {
        Group g = Groups[group];
        StateAction set = Fresh("Set" + group);
        StateAction get = Fresh("Get" + group);
        var (harness, _, settings) = Scene(g.Settings, set, get);
        // The baseline comes from a second settings object outside the profile, which the actions
        // cannot reach.
        Dictionary<string, object?> untouched = Values((EffectSettings)Activator.CreateInstance(g.Settings)!);
        int i = 0;
        // Flags go on, off, on and so forth, and Active goes off, so a Set or Get that forces
        // flags either way is caught.
        foreach (ParameterBase p in settings.Parameters) p.Override = i++ % 2 == 0;
        settings.Active = false;
        Dictionary<string, bool> flags = Flags(settings);

        // The item names are passed as the fields to leave alone; their values are filled in by
        // the loop below.
        SwitchAllOn(set, g.Values.Keys);
        SwitchAllOn(get, g.Values.Keys);
        int k = 0;
        foreach ((string field, string parameter) in g.Values)
        {
            VarRef input = Ref(set, field);
            // k rises with each field, so floats get 10, 11.5, 13 and a row wired to a neighbour's
            // parameter shows. A bool gets true whatever k is, and an enum its highest member, so
            // those two types rely less on distinct values.
            input.BoxedValue = Distinct(input, settings.Find(parameter)!, k++);
            // A standard Get skips outputs that are NONE, so they are replaced; an output that
            // already is a plain reference stays.
            if (Ref(get, field).IsNone) Given(get, field, null);
        }

        // One step is enough for both directions, because set is passed before get and has written
        // by the time get reads.
        harness.Step();

        foreach ((string field, string parameter) in g.Values)
        {
            VarRef input = Ref(set, field);
            ParameterBase p = settings.Find(parameter)!;
            // A ball keeps no alpha, so the 0.4 that Distinct puts in is expected back as 1. A
            // colour on another type of parameter must keep its 0.4.
            object? written = input is ColorVar && p is Vector4Parameter ? ((Color)input.BoxedValue!) with { A = 1f } : input.BoxedValue;
            Assert.True(Equals(written, Carried(p, input)), $"{group}: {field} should have reached {parameter}, which holds {p.BoxedValue}");
            // The output is fetched again by name because Given may have replaced the reference.
            Assert.True(Equals(written, Ref(get, field).BoxedValue), $"{group}: Get{group}.{field} read {Ref(get, field).BoxedValue}, expected {written}");
        }
        Assert.Equal(flags, Flags(settings));
        Assert.False(settings.Active);
        // The three colour grading groups share one settings type, so for the mixer this also
        // covers parameters such as Temperature and Lift.
        foreach (ParameterBase p in settings.Parameters.Where(p => !g.Values.Values.Contains(p.Name)))
            Assert.True(Equals(untouched[p.Name], p.BoxedValue), $"{group}: {p.Name} is not an item of the group but changed to {p.BoxedValue}");
    }

    [Theory]
    [MemberData(nameof(GroupNames))]
    public void Active_then_GetActive_round_trips_every_flag_into_its_own_parameter_and_leaves_the_values_alone(string group)
    {
        Group g = Groups[group];
        StateAction active = Fresh("Active" + group);
        StateAction getActive = Fresh("GetActive" + group);
        var (harness, _, settings) = Scene(g.Settings, active, getActive);
        // Taken before the run, because switching flags must not move any value.
        Dictionary<string, object?> values = Values(settings);

        // Alternate the flags, the active flag first turned off, and start every flag and output at the opposite.
        SwitchAllOn(active, g.Flags.Keys);
        SwitchAllOn(getActive, g.ReadFlags.Keys);
        // A null parameter name means the active flag. Dictionary accepts no null key, so the name
        // is coalesced to a string both here and in the lookups.
        var expected = new Dictionary<string, bool>();
        int k = 0;
        foreach ((string field, string? parameter) in g.Flags)
        {
            // Odd positions get true. For MotionBlur, ActiveEnable writes false,
            // ActiveShutterAngle true and ActiveSampleCount false, while the settings start at
            // true, false and true, so each write changes something.
            bool on = k++ % 2 == 1;
            Given(active, field, on);
            expected[parameter ?? ""] = on;
            if (parameter is null) settings.Active = !on;
            else settings.Find(parameter)!.Override = !on;
        }
        // Each output starts at the opposite of the flag it should read, so a row that writes
        // nothing fails.
        foreach ((string field, string? parameter) in g.ReadFlags) Given(getActive, field, !expected[parameter ?? ""]);

        harness.Step();

        Assert.Equal(expected[""], settings.Active);
        foreach ((string field, string? parameter) in g.Flags.Where(f => f.Value is not null))
            Assert.True(expected[parameter!] == settings.Find(parameter!)!.Override, $"{group}: {field} should have set the override flag of {parameter}");
        foreach ((string field, string? parameter) in g.ReadFlags)
            Assert.True(expected[parameter ?? ""] == (bool)Ref(getActive, field).BoxedValue!, $"{group}: GetActive{group}.{field} read the wrong flag");
        Assert.Equal(values, Values(settings));
        // Parameters outside the group were not prepared above, so their override flags start off
        // and must still be off.
        Assert.All(settings.Parameters.Where(p => !g.Flags.Values.Contains(p.Name)), p => Assert.False(p.Override));
    }

    [Theory]
    [MemberData(nameof(ClassNames))]
    public void A_freshly_reset_action_changes_nothing_in_the_profile_nor_in_its_own_fields(string className)
    {
        StateAction action = Fresh(className);
        Group g = GroupOf(className);
        var (harness, profile, settings) = Scene(g.Settings, action);
        // Move every parameter off its default, so a read of any of them would show in a field.
        foreach (ParameterBase p in settings.Parameters) p.BoxedValue = Shifted(p);
        // Read after the shifts, so that these writes do not count as the action's own.
        int version = profile.Version;
        // Stores the values and not the references, so a write into the slot of a NONE output
        // shows as well.
        Dictionary<string, object?> fields = GroupFields(action).ToDictionary(f => f.Name, f => ((VarRef)f.GetValue(action)!).BoxedValue);

        harness.Step();

        Assert.Equal(version, profile.Version);
        Assert.Equal(fields, GroupFields(action).ToDictionary(f => f.Name, f => ((VarRef)f.GetValue(action)!).BoxedValue));
        Assert.True(action.Finished);
    }

    /// <summary>A value other than the parameter's current one (a texture stays as it is).</summary>
    private static object? Shifted(ParameterBase p) => p.BoxedValue switch
    {
        float f => f + 3.25f,
        int n when p is not IEnumParameter => n + 3,
        bool b => !b,
        Color c => new Color(c.R * 0.5f + 0.1f, 0.6f, 0.7f, 0.8f),
        Vector2 v => v + new Vector2(0.1f, 0.2f),
        Vector4 v => v + new Vector4(0.1f, 0.2f, 0.3f, 0.4f),
        _ when p is IEnumParameter e => Enum.GetValues(p.ValueType).Cast<int>().First(n => n != e.IntValue),
        _ => p.BoxedValue,
    };

    // ---- the switch-grouped forms -----------------------------------------------------------------------

    public static TheoryData<string, string, string> NoneSlots => new()
    {
        // class, the switch turned on, what the NONE fields give or receive (checked below by name)
        { "ActiveColorGradingMixer", "ActiveRed", "red output flags from NONE slots" },
        { "SetColorGradingMixer", "SetBlue", "blue output weights from NONE slots" },
        { "GetColorGradingMixer", "GetGreen", "green output weights into NONE slots" },
        { "GetActiveColorGradingMixer", "GetEnable", "active flag into a NONE slot" },
        { "GetColorGradingTrackballs", "GetLift", "lift into NONE slots" },
        { "SetColorGradingTrackballs", "SetGamma", "gamma from NONE slots" },
    };

    [Theory]
    [MemberData(nameof(NoneSlots))]
    public void A_true_switch_works_through_NONE_fields_with_their_own_slots(string className, string @switch, string what)
    {
        StateAction action = Fresh(className);
        ((BoolVar)Ref(action, @switch)).Value = true;
        // A full ColorGrading is used for every case, and each reads or overwrites only its part
        // of the state prepared below.
        var (harness, _, settings) = Scene(typeof(ColorGrading), action);
        var grading = (ColorGrading)settings;
        // Starts on so that a false from a NONE slot can be seen switching it off; the green
        // weights 1, 2 and 3 are there for the Get case to read.
        grading.MixerRedOutRedIn.Override = true;
        (grading.MixerGreenOutRedIn.Value, grading.MixerGreenOutGreenIn.Value, grading.MixerGreenOutBlueIn.Value) = (1f, 2f, 3f);
        // GetActive's output starts at true further down, so reading this false is visible.
        grading.Active = false;
        grading.Lift.Value = new Vector4(0.2f, 0.4f, 0.6f, -0.5f);
        grading.Gamma.Value = new Vector4(0.7f, 0.8f, 0.9f, 0.3f);

        // NONE everywhere the switch governs; a slot written beforehand is what a NONE input gives.
        T None<T>(string name, Func<T> make) where T : VarRef
        {
            // The new reference is returned so that a case can fill its slot in the same
            // statement. A slot left alone gives the type's default, false or 0.
            T reference = make();
            Field(action, name).SetValue(action, reference);
            return reference;
        }

        // GetColorGradingMixer and GetColorGradingTrackballs need no setup, because Reset already
        // leaves their outputs NONE, as the assertions confirm.
        switch (className)
        {
            case "ActiveColorGradingMixer":
                None("RedValue", BoolVar.None);
                None("GreenValue", BoolVar.None).Value = true;
                None("BlueValue", BoolVar.None);
                break;
            case "SetColorGradingMixer":
                None("Red_Value", FloatVar.None);
                None("Green_Value", FloatVar.None).Value = -42f;
                None("Blue_Value", FloatVar.None).Value = 250f;
                break;
            case "GetActiveColorGradingMixer":
                None("EnableValue", BoolVar.None).Value = true;
                break;
            case "SetColorGradingTrackballs":
                None("GammaColor", ColorVar.None);
                None("GammaSliderValue", FloatVar.None).Value = 0.5f;
                break;
        }

        harness.Step();

        switch (className)
        {
            case "ActiveColorGradingMixer":
                // The slots held false, true and false: the first turns off the flag prepared
                // above, the second turns one on, and the third leaves its flag off.
                Assert.False(grading.MixerRedOutRedIn.Override);
                Assert.True(grading.MixerRedOutGreenIn.Override);
                Assert.False(grading.MixerRedOutBlueIn.Override);
                break;
            case "SetColorGradingMixer":
                // Red_Value's slot was never filled and gives 0; the other two arrive as given,
                // with no clamp on -42 or 250.
                Assert.Equal((0f, -42f, 250f), (grading.MixerBlueOutRedIn.Value, grading.MixerBlueOutGreenIn.Value, grading.MixerBlueOutBlueIn.Value));
                break;
            case "GetColorGradingMixer":
                Assert.True(Ref(action, "RedValue_").IsNone, what);
                // GetGreen governs the fields with the trailing underscore. The numbers land in
                // the references' own slots while they remain NONE.
                Assert.Equal((1f, 2f, 3f), (((FloatVar)Ref(action, "RedValue_")).Value, ((FloatVar)Ref(action, "GreenValue_")).Value, ((FloatVar)Ref(action, "BlueValue_")).Value));
                Assert.True(Ref(action, "RedValue").IsNone && ((FloatVar)Ref(action, "RedValue")).Value == 0f, "a false switch writes nothing");
                break;
            case "GetActiveColorGradingMixer":
                Assert.False(((BoolVar)Ref(action, "EnableValue")).Value);
                break;
            case "GetColorGradingTrackballs":
                Assert.True(Ref(action, "LiftColor").IsNone, what);
                // Lift was (0.2, 0.4, 0.6, -0.5): the first three become the colour with alpha 1,
                // the last becomes the slider.
                Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), ((ColorVar)Ref(action, "LiftColor")).Value);
                Assert.Equal(-0.5f, ((FloatVar)Ref(action, "LiftSliderValue")).Value);
                Assert.Equal(0f, ((FloatVar)Ref(action, "GammaSliderValue")).Value);
                break;
            case "SetColorGradingTrackballs":
                // GammaColor's slot was never filled, so its zeros replace 0.7, 0.8 and 0.9, while
                // the slider's 0.5 replaces 0.3 in W.
                Assert.Equal(new Vector4(0f, 0f, 0f, 0.5f), grading.Gamma.Value);
                Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, -0.5f), grading.Lift.Value);
                break;
            default:
                // The setup switch passes over unknown classes, but this one does not, so a new
                // row in NoneSlots fails until it has assertions.
                throw new InvalidOperationException(className);
        }
    }

    [Theory]
    [InlineData("SetRed", 0)]
    [InlineData("SetGreen", 1)]
    [InlineData("SetBlue", 2)]
    public void A_mixer_switch_writes_the_three_weights_of_its_own_output_channel_only(string @switch, int channel)
    {
        var set = new SetColorGradingMixer();
        set.Reset();
        ((BoolVar)Ref(set, @switch)).Value = true;
        var (harness, _, settings) = Scene(typeof(ColorGrading), set);
        var grading = (ColorGrading)settings;
        // The outer index is the output channel and the inner one the input channel, so the
        // identity weights lie on the diagonal.
        FloatParameter[][] rows =
        [
            [grading.MixerRedOutRedIn, grading.MixerRedOutGreenIn, grading.MixerRedOutBlueIn],
            [grading.MixerGreenOutRedIn, grading.MixerGreenOutGreenIn, grading.MixerGreenOutBlueIn],
            [grading.MixerBlueOutRedIn, grading.MixerBlueOutGreenIn, grading.MixerBlueOutBlueIn],
        ];
        // 50 is neither 0 nor 100, so a weight that was written can be told from one that was left
        // alone.
        foreach (FloatParameter p in rows.SelectMany(r => r)) p.Value = 50f;

        harness.Step();

        for (int row = 0; row < 3; row++)
        {
            // The Reset values are the identity mixer: 100 of the channel's own input, 0 of the others.
            float[] expected = row == channel ? [row == 0 ? 100f : 0f, row == 1 ? 100f : 0f, row == 2 ? 100f : 0f] : [50f, 50f, 50f];
            // For SetGreen, channel 1, row 1 must read 0, 100, 0 and the rows 0 and 2 must still
            // read 50 throughout.
            Assert.Equal(expected, rows[row].Select(p => p.Value).ToArray());
        }
        Assert.False(grading.Enabled.Value);
        // The switch writes weights only; it does not make them take effect by turning on their
        // override flags.
        Assert.All(grading.Parameters, p => Assert.False(p.Override));
    }

    [Fact]
    public void A_trackball_colour_loses_its_alpha_on_the_way_in_and_reads_back_with_alpha_1()
    {
        var set = new SetColorGradingTrackballs();
        set.Reset();
        set.SetGain.Value = true;
        // The 1.1 would expose a clamp to 1, and the alpha of 0.2 differs both from the slider and
        // from the 1 expected on reading.
        set.GainColor.Value = new Color(0.9f, 1f, 1.1f, 0.2f);
        set.GainSliderValue.Value = -0.25f;
        var get = new GetColorGradingTrackballs();
        get.Reset();
        get.GetGain.Value = true;
        // Both outputs start away from the expected result, so an unwritten one cannot pass.
        get.GainColor = new ColorVar(new Color(0.5f, 0.5f, 0.5f, 0.5f));
        get.GainSliderValue = new FloatVar(9f);
        var (harness, _, settings) = Scene(typeof(ColorGrading), set, get);
        var grading = (ColorGrading)settings;

        harness.Step();

        // W holds the slider's -0.25, not the colour's alpha of 0.2.
        Assert.Equal(new Vector4(0.9f, 1f, 1.1f, -0.25f), grading.Gain.Value);
        Assert.Equal(new Color(0.9f, 1f, 1.1f, 1f), get.GainColor.Value);
        Assert.Equal(-0.25f, get.GainSliderValue.Value);
        // Only SetGain is on, so the other two balls must not receive what their own input fields
        // hold.
        Assert.Equal(ColorGrading.NeutralTrackball, grading.Lift.Value);
        Assert.Equal(ColorGrading.NeutralTrackball, grading.Gamma.Value);
        Assert.False(grading.Gain.Override);
    }

    // ---- defaults at run time ---------------------------------------------------------------------------

    public static TheoryData<string, string, string, object, object> OneSwitchAfterReset => new()
    {
        { "SetMotionBlur", "SetSampleCount", "SampleCount", 3, 10 },
        { "SetScreenSpaceReflections", "SetPreset", "Preset", ScreenSpaceReflectionPreset.High, ScreenSpaceReflectionPreset.Medium },
        { "SetVignette", "SetCenter", "Center", new Vector2(0.1f, 0.9f), new Vector2(0.5f, 0.5f) },
        { "SetColorGrading", "SetMode", "Mode", GradingMode.LowDefinitionRange, GradingMode.HighDefinitionRange },
        { "SetLensDistortion", "SetScale", "Scale", 2.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(OneSwitchAfterReset))]
    public void A_Set_with_one_switch_on_after_Reset_writes_that_items_default_and_nothing_else(
        string className, string @switch, string parameter, object before, object after)
    {
        // Only the switch is touched afterwards, so the value written is the one Reset left in the
        // input field.
        StateAction set = Fresh(className);
        ((BoolVar)Ref(set, @switch)).Value = true;
        // Cutting off the kind leaves the key, as SetVignette gives Vignette.
        Group g = Groups[className["Set".Length..]];
        var (harness, _, settings) = Scene(g.Settings, set);
        // The starting value differs from the item's default, as with SampleCount, which goes from
        // 3 to 10; otherwise a missing write would pass.
        settings.Find(parameter)!.BoxedValue = before;
        // Tonemapper is not an item of the ColorGrading group. Setting it explicitly lets the
        // comparison below show whether writing Mode disturbs it.
        if (settings is ColorGrading grading) grading.Tonemapper.Value = Tonemapper.Aces;
        // Taken after both assignments above, so that it describes the exact state the action
        // meets.
        Dictionary<string, object?> others = Values(settings);

        harness.Step();

        Assert.Equal(after, settings.Find(parameter)!.BoxedValue);
        // The switched item has changed as intended, so it leaves the snapshot before the rest is
        // compared by name.
        others.Remove(parameter);
        Assert.All(others, o => Assert.Equal(o.Value, settings.Find(o.Key)!.BoxedValue));
    }
}
