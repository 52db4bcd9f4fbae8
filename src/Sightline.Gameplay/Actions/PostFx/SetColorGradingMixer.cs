using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes the channel mixer of a profile's colour grading settings, in groups: one switch for the enabled
/// parameter's value, one per output channel for its three weights (in percent).
/// </summary>
/// <remarks>
/// A switch that reads true writes all three weights of its channel, so one channel cannot be half changed. The
/// Reset values form the identity mixer (each output takes 100 of its own input, 0 of the others). Override flags
/// are not touched; values are written as they are, outside the authoring tool's −200 to 200 too.
/// </remarks>
public sealed class SetColorGradingMixer : PostFxAction<SetColorGradingMixer, ColorGrading>
{
    private static readonly PostFxTable<SetColorGradingMixer, ColorGrading> Items = PostFxTable<SetColorGradingMixer, ColorGrading>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Switch(a => ref a.SetEnable, g => g.Value(s => s.Enabled, a => ref a.EnableValue, false))
        .Switch(a => ref a.SetRed, g => g
            .Value(s => s.MixerRedOutRedIn, a => ref a.RedValue, 100f)
            .Value(s => s.MixerRedOutGreenIn, a => ref a.GreenValue, 0f)
            .Value(s => s.MixerRedOutBlueIn, a => ref a.BlueValue, 0f))
        .Switch(a => ref a.SetGreen, g => g
            .Value(s => s.MixerGreenOutRedIn, a => ref a.RedValue_, 0f)
            .Value(s => s.MixerGreenOutGreenIn, a => ref a.GreenValue_, 100f)
            .Value(s => s.MixerGreenOutBlueIn, a => ref a.BlueValue_, 0f))
        .Switch(a => ref a.SetBlue, g => g
            .Value(s => s.MixerBlueOutRedIn, a => ref a.Red_Value, 0f)
            .Value(s => s.MixerBlueOutGreenIn, a => ref a.Green_Value, 0f)
            .Value(s => s.MixerBlueOutBlueIn, a => ref a.Blue_Value, 100f))
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for colour grading's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Channel Mixer Red": write the red output's three weights. Reset false.</summary>
    public BoolVar SetRed = new();

    /// <summary>The red output's red-input weight. Reset 100.</summary>
    public FloatVar RedValue = new();

    /// <summary>The red output's green-input weight. Reset 0.</summary>
    public FloatVar GreenValue = new();

    /// <summary>The red output's blue-input weight. Reset 0.</summary>
    public FloatVar BlueValue = new();

    /// <summary>"Channel Mixer Green": write the green output's three weights. Reset false.</summary>
    public BoolVar SetGreen = new();

    /// <summary>The green output's red-input weight. Reset 0.</summary>
    public FloatVar RedValue_ = new();

    /// <summary>The green output's green-input weight. Reset 100.</summary>
    public FloatVar GreenValue_ = new();

    /// <summary>The green output's blue-input weight. Reset 0.</summary>
    public FloatVar BlueValue_ = new();

    /// <summary>"Channel Mixer Blue": write the blue output's three weights. Reset false.</summary>
    public BoolVar SetBlue = new();

    /// <summary>The blue output's red-input weight. Reset 0.</summary>
    public FloatVar Red_Value = new();

    /// <summary>The blue output's green-input weight. Reset 0.</summary>
    public FloatVar Green_Value = new();

    /// <summary>The blue output's blue-input weight. Reset 100.</summary>
    public FloatVar Blue_Value = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetColorGradingMixer() : base(Items) { }
}
