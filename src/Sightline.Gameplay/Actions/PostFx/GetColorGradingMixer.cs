using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the channel mixer of a profile's colour grading settings, in groups: one switch for the enabled
/// parameter's value, one per output channel for its three weights (in percent).
/// </summary>
/// <remarks>
/// A switch that reads true writes every output it governs, NONE or not (a NONE output receives the value in its
/// own slot). A false switch leaves its outputs alone. Weights are read whatever their override flags say.
/// </remarks>
public sealed class GetColorGradingMixer : PostFxAction<GetColorGradingMixer, ColorGrading>
{
    private static readonly PostFxTable<GetColorGradingMixer, ColorGrading> Items = PostFxTable<GetColorGradingMixer, ColorGrading>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Switch(a => ref a.GetEnable, g => g.Item(s => s.Enabled, a => ref a.EnableValue, reset: false))
        .Switch(a => ref a.GetRed, g => g
            .Item(s => s.MixerRedOutRedIn, a => ref a.RedValue)
            .Item(s => s.MixerRedOutGreenIn, a => ref a.GreenValue)
            .Item(s => s.MixerRedOutBlueIn, a => ref a.BlueValue))
        .Switch(a => ref a.GetGreen, g => g
            .Item(s => s.MixerGreenOutRedIn, a => ref a.RedValue_)
            .Item(s => s.MixerGreenOutGreenIn, a => ref a.GreenValue_)
            .Item(s => s.MixerGreenOutBlueIn, a => ref a.BlueValue_))
        .Switch(a => ref a.GetBlue, g => g
            .Item(s => s.MixerBlueOutRedIn, a => ref a.Red_Value)
            .Item(s => s.MixerBlueOutGreenIn, a => ref a.Green_Value)
            .Item(s => s.MixerBlueOutBlueIn, a => ref a.Blue_Value))
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>"Enable": read the enabled value into <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar GetEnable = new();

    /// <summary>Receives the value of colour grading's enabled parameter (not the active flag). Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Channel Mixer Red": read the red output's three weights. Reset false.</summary>
    public BoolVar GetRed = new();

    /// <summary>Receives the red output's red-input weight.</summary>
    public FloatVar RedValue = FloatVar.None();

    /// <summary>Receives the red output's green-input weight.</summary>
    public FloatVar GreenValue = FloatVar.None();

    /// <summary>Receives the red output's blue-input weight.</summary>
    public FloatVar BlueValue = FloatVar.None();

    /// <summary>"Channel Mixer Green": read the green output's three weights. Reset false.</summary>
    public BoolVar GetGreen = new();

    /// <summary>Receives the green output's red-input weight.</summary>
    public FloatVar RedValue_ = FloatVar.None();

    /// <summary>Receives the green output's green-input weight.</summary>
    public FloatVar GreenValue_ = FloatVar.None();

    /// <summary>Receives the green output's blue-input weight.</summary>
    public FloatVar BlueValue_ = FloatVar.None();

    /// <summary>"Channel Mixer Blue": read the blue output's three weights. Reset false.</summary>
    public BoolVar GetBlue = new();

    /// <summary>Receives the blue output's red-input weight.</summary>
    public FloatVar Red_Value = FloatVar.None();

    /// <summary>Receives the blue output's green-input weight.</summary>
    public FloatVar Green_Value = FloatVar.None();

    /// <summary>Receives the blue output's blue-input weight.</summary>
    public FloatVar Blue_Value = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetColorGradingMixer() : base(Items) { }
}
