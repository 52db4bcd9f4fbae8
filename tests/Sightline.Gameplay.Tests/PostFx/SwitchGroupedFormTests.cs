/*
 * Exercises table-driven post-processing actions through three small probes that write, read and
 * override colour-grading parameters. Each probe passes a static table to its base class, tying
 * parameters to the probe's variable fields. Most tests prepare probes with Fresh, which calls
 * Reset before the setup, then use Run to aim them at one ColorGrading and step the scene once.
 * Assertions then compare the grading with the probes' variables. The remaining tests call Reset
 * directly or only build tables that must be refused.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// The switch-grouped form and the enumeration and trackball rows of the shared mechanism, through small
/// colour-grading actions declared here the way the family's classes declare theirs.
/// </summary>
public class SwitchGroupedFormTests
{
    private sealed class SetProbe : PostFxAction<SetProbe, ColorGrading>
    {
        /// <summary>
        /// The lambdas return fields by ref, so the table works on whichever variable object a
        /// field holds at that moment, including one a test assigns later. The last argument of a
        /// governed row is its Reset value: GreenValue_ becomes 100, RedValue_ and BlueValue_
        /// become 0. Mode stands outside Switch and names its own switch, SetMode.
        /// </summary>
        private static readonly PostFxTable<SetProbe, ColorGrading> Items = PostFxTable<SetProbe, ColorGrading>
            .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
            .Switch(a => ref a.SetEnable, g => g.Value(s => s.Enabled, a => ref a.EnableValue, false))
            .Switch(a => ref a.SetGreen, g => g
                .Value(s => s.MixerGreenOutRedIn, a => ref a.RedValue_, 0f)
                .Value(s => s.MixerGreenOutGreenIn, a => ref a.GreenValue_, 100f)
                .Value(s => s.MixerGreenOutBlueIn, a => ref a.BlueValue_, 0f))
            .Switch(a => ref a.SetGain, g => g.Trackball(s => s.Gain, a => ref a.GainColor, a => ref a.GainSliderValue, Color.White, 0f))
            .Item(s => s.Mode, a => ref a.SetMode, a => ref a.ModeValue, GradingMode.HighDefinitionRange)
            .Build();

        /// <summary>
        /// Run looks this field up by the name "Profile" and casts it to AssetVar, so the name,
        /// public access and type must stay the same in all three probes.
        /// </summary>
        public AssetVar Profile = PostFxRefs.Profile();
        public AssetVar Volume = PostFxRefs.Volume();
        public BoolVar SetEnable = new();
        public BoolVar EnableValue = new();
        public BoolVar SetGreen = new();
        public FloatVar RedValue_ = new();
        public FloatVar GreenValue_ = new();
        public FloatVar BlueValue_ = new();
        public BoolVar SetGain = new();
        public ColorVar GainColor = new();
        public FloatVar GainSliderValue = new();
        public BoolVar SetMode = new();
        public EnumVar ModeValue = new();
        public bool everyFrame;

        public SetProbe() : base(Items) { }
    }

    private sealed class GetProbe : PostFxAction<GetProbe, ColorGrading>
    {
        /// <summary>
        /// Only EnableValue is given a reset value here. The trackball row has none, so Reset
        /// leaves its two variables as they are, which the Reset test checks by reference.
        /// </summary>
        private static readonly PostFxTable<GetProbe, ColorGrading> Items = PostFxTable<GetProbe, ColorGrading>
            .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
            .Switch(a => ref a.GetEnable, g => g.Item(s => s.Enabled, a => ref a.EnableValue, reset: false))
            .Switch(a => ref a.GetGain, g => g.Trackball(s => s.Gain, a => ref a.GainColor, a => ref a.GainSliderValue))
            .Item(s => s.Mode, a => ref a.ModeValue)
            .Build();

        public AssetVar Profile = PostFxRefs.Profile();
        public AssetVar Volume = PostFxRefs.Volume();
        public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();
        public BoolVar GetEnable = new();
        public BoolVar EnableValue = new();
        public BoolVar GetGain = new();
        public ColorVar GainColor = ColorVar.None();
        public FloatVar GainSliderValue = FloatVar.None();
        public EnumVar ModeValue = EnumVar.None();
        public bool everyFrame;

        public GetProbe() : base(Items) { }
    }

    private sealed class ActiveProbe : PostFxAction<ActiveProbe, ColorGrading>
    {
        /// <summary>
        /// Rows here pair a parameter's Override flag with a bool variable, not its value. One row
        /// has a reset value and the other has none, so both outcomes of Reset can be compared.
        /// </summary>
        private static readonly PostFxTable<ActiveProbe, ColorGrading> Items = PostFxTable<ActiveProbe, ColorGrading>
            .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
            .Switch(a => ref a.ActiveRed, g => g
                .Item(s => s.MixerRedOutRedIn, a => ref a.RedValue)
                .Item(s => s.MixerRedOutGreenIn, a => ref a.GreenValue, reset: true))
            .Build();

        public AssetVar Profile = PostFxRefs.Profile();
        public AssetVar Volume = PostFxRefs.Volume();
        public BoolVar ActiveRed = new();
        public BoolVar RedValue = new();
        public BoolVar GreenValue = new();
        public bool everyFrame;

        public ActiveProbe() : base(Items) { }
    }

    /// <summary>
    /// Builds the scene before assigning profiles, because the asset comes into being in the
    /// scene's constructor. The actions therefore have no target until this method returns, and
    /// callers must step the scene only afterwards.
    /// </summary>
    private static (PostFxScene Scene, ColorGrading Grading) Run(params Sightline.StateMachines.Runtime.StateAction[] actions)
    {
        var scene = new PostFxScene(actions);
        ColorGrading grading = scene.Asset.Add<ColorGrading>();
        foreach (var a in actions) ((AssetVar)a.GetType().GetField("Profile")!.GetValue(a)!).Value = scene.Asset;
        return (scene, grading);
    }

    [Fact]
    public void A_switch_writes_every_row_it_governs_and_nothing_else()
    {
        var set = PostFxScene.Fresh<SetProbe>(a => a.SetGreen.Value = true);
        var (scene, grading) = Run(set);
        // A starting value of 50 differs from the 0 and 100 the switch writes, so a touched row
        // and an untouched one can be told apart.
        foreach (ParameterBase p in grading.Parameters.Where(p => p.Name.StartsWith("Mixer", StringComparison.Ordinal))) p.BoxedValue = 50f;

        scene.Step();

        Assert.Equal((0f, 100f, 0f), (grading.MixerGreenOutRedIn.Value, grading.MixerGreenOutGreenIn.Value, grading.MixerGreenOutBlueIn.Value));
        Assert.Equal((50f, 50f, 50f), (grading.MixerRedOutRedIn.Value, grading.MixerRedOutGreenIn.Value, grading.MixerRedOutBlueIn.Value));
        Assert.Equal(50f, grading.MixerBlueOutBlueIn.Value);
        Assert.False(grading.Enabled.Value);
        // Writing values leaves the override flags off, even for the three green rows that were
        // just written.
        Assert.All(grading.Parameters, p => Assert.False(p.Override));
    }

    [Fact]
    public void A_trackball_is_written_from_a_colour_and_a_slider_and_read_back_with_alpha_1()
    {
        var set = PostFxScene.Fresh<SetProbe>(a =>
        {
            a.SetGain.Value = true;
            a.GainColor.Value = new Color(0.9f, 1f, 1.1f, 0.2f);
            a.GainSliderValue.Value = -0.25f;
        });
        var get = PostFxScene.Fresh<GetProbe>(a => a.GetGain.Value = true);
        // Order matters: the setter precedes the getter, so one step is enough for the getter to
        // read what was just written.
        var (scene, grading) = Run(set, get);

        scene.Step();

        // The colour's red, green and blue fill X, Y and Z, and the slider fills W. The alpha of
        // 0.2 is dropped, which is why the colour read back has alpha 1.
        Assert.Equal(new Vector4(0.9f, 1f, 1.1f, -0.25f), grading.Gain.Value);
        Assert.Equal(ColorGrading.NeutralTrackball, grading.Lift.Value);
        Assert.Equal(new Color(0.9f, 1f, 1.1f, 1f), get.GainColor.Value);
        Assert.Equal(-0.25f, get.GainSliderValue.Value);
        // The variable is still marked NONE although its value was written: a governed row obeys
        // its switch alone.
        Assert.True(get.GainColor.IsNone);
    }

    [Fact]
    public void Governed_rows_have_no_NONE_test_and_a_false_switch_touches_nothing()
    {
        // RedValue is replaced after Reset by a NONE variable, whose false is still applied
        // because ActiveRed is on. GreenValue keeps the true that Reset gave it.
        var active = PostFxScene.Fresh<ActiveProbe>(a => { a.ActiveRed.Value = true; a.RedValue = BoolVar.None(); });
        var get = PostFxScene.Fresh<GetProbe>(a => a.EnableValue = new BoolVar(true));
        var (scene, grading) = Run(active, get);
        // Starting from true makes the write of false visible.
        grading.MixerRedOutRedIn.Override = true;

        scene.Step();

        Assert.False(grading.MixerRedOutRedIn.Override);
        Assert.True(grading.MixerRedOutGreenIn.Override);
        // GetEnable is off, so the preset true survives although grading.Enabled is false.
        Assert.True(get.EnableValue.Value);
        Assert.Equal(0f, get.GainSliderValue.Value);
    }

    /// <summary>
    /// A null enum type is accepted if the number is defined, so 2 gives External. The undefined 7
    /// and -1 leave HighDefinitionRange in place, and so does 0 when it is typed as VignetteMode,
    /// although 0 is valid for GradingMode.
    /// </summary>
    [Theory]
    [InlineData(2, null, GradingMode.External)]
    [InlineData(0, typeof(GradingMode), GradingMode.LowDefinitionRange)]
    [InlineData(7, null, GradingMode.HighDefinitionRange)]
    [InlineData(-1, null, GradingMode.HighDefinitionRange)]
    [InlineData(0, typeof(VignetteMode), GradingMode.HighDefinitionRange)]
    public void An_enumeration_is_written_only_as_a_value_of_the_parameters_own_enumeration(int number, Type? enumType, GradingMode expected)
    {
        var set = PostFxScene.Fresh<SetProbe>(a => { a.SetMode.Value = true; a.ModeValue = new EnumVar(number) { EnumType = enumType }; });
        // No expected mode has the number -5, so a getter that did nothing would fail the last
        // assertion.
        var get = PostFxScene.Fresh<GetProbe>(a => a.ModeValue = new EnumVar(-5));
        var (scene, grading) = Run(set, get);

        scene.Step();

        Assert.Equal(expected, grading.Mode.Value);
        Assert.Equal((int)expected, get.ModeValue.Value);
    }

    [Fact]
    public void Reset_gives_switches_false_and_rows_their_own_defaults_and_leaves_rows_without_one()
    {
        // Probes are constructed directly, not through Fresh, so that values can be changed and
        // references captured before Reset runs.
        var set = new SetProbe();
        var get = new GetProbe();
        var active = new ActiveProbe();
        FloatVar slider = get.GainSliderValue;
        BoolVar red = active.RedValue;
        set.SetGreen.Value = true;
        set.GreenValue_.Value = 7f;
        get.GetEnable.Value = true;

        set.Reset();
        get.Reset();
        active.Reset();

        Assert.False(set.SetGreen.Value);
        Assert.Equal(100f, set.GreenValue_.Value);
        Assert.Equal(Color.White, set.GainColor.Value);
        Assert.Equal(((int)GradingMode.HighDefinitionRange, typeof(GradingMode)), (set.ModeValue.Value, set.ModeValue.EnumType));
        Assert.False(get.GetEnable.Value);
        Assert.False(get.EnableValue.IsNone || get.EnableValue.Value);
        // Same reference as before: a governed row without a reset value keeps its variable
        // object, not merely an equal value.
        Assert.Same(slider, get.GainSliderValue);
        Assert.Equal(typeof(GradingMode), get.ModeValue.EnumType);
        Assert.Same(red, active.RedValue);
        Assert.True(active.GreenValue.Value);
    }

    /// <summary>
    /// Each entry holds a label, a delegate and the exact message. The delegate delays the faulty
    /// calls until the test invokes it, and none reaches Build, so the refusal must come from the
    /// chained call itself.
    /// </summary>
    public static TheoryData<string, Action, string> Misuse => new()
    {
        {
            "set value without switch",
            () => PostFxTable<SetProbe, ColorGrading>.Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
                .Value(s => s.Contrast, a => ref a.GainSliderValue),
            "A Set value row needs a switch: use Item(parameter, switch, value) or put it inside Switch(...)."
        },
        {
            "empty switch",
            () => PostFxTable<SetProbe, ColorGrading>.Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
                .Switch(a => ref a.SetGreen, _ => { }),
            "A switch must govern at least one row."
        },
        {
            "standard Active row with a reset value",
            () => PostFxTable<ActiveProbe, ColorGrading>.Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
                .Item(s => s.Contrast, a => ref a.RedValue, reset: false),
            "Standard Active rows reset to NONE; a reset value is for rows governed by a switch. (Parameter 'reset')"
        },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void A_table_that_cannot_work_is_refused_when_it_is_built(string what, Action build, string message)
    {
        Exception e = Assert.ThrowsAny<Exception>(build);
        // Either exception type is accepted, with the label shown on failure. ArgumentException
        // appends the parameter name to its message, hence the "(Parameter 'reset')" ending in the
        // last case.
        Assert.True(e is InvalidOperationException or ArgumentException, what);
        Assert.Equal(message, e.Message);
    }
}
