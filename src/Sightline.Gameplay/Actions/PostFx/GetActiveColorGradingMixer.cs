using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's colour grading settings for the channel mixer, in groups: one switch for the
/// active flag, one per output channel for the override flags of its three weights.
/// </summary>
/// <remarks>
/// A switch that reads true writes every output it governs, NONE or not (a NONE output receives the flag in its
/// own slot). A false switch leaves its outputs alone.
/// </remarks>
public sealed class GetActiveColorGradingMixer : PostFxAction<GetActiveColorGradingMixer, ColorGrading>
{
    private static readonly PostFxTable<GetActiveColorGradingMixer, ColorGrading> Items = PostFxTable<GetActiveColorGradingMixer, ColorGrading>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Switch(a => ref a.GetEnable, g => g.Root(a => ref a.EnableValue, reset: false))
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

    /// <summary>"Enable": read the active flag into <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar GetEnable = new();

    /// <summary>Receives the colour grading settings' active flag. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Channel Mixer Red": read the red output's three override flags. Reset false.</summary>
    public BoolVar GetRed = new();

    /// <summary>Receives the override flag of the red output's red-input weight.</summary>
    public BoolVar RedValue = BoolVar.None();

    /// <summary>Receives the override flag of the red output's green-input weight.</summary>
    public BoolVar GreenValue = BoolVar.None();

    /// <summary>Receives the override flag of the red output's blue-input weight.</summary>
    public BoolVar BlueValue = BoolVar.None();

    /// <summary>"Channel Mixer Green": read the green output's three override flags. Reset false.</summary>
    public BoolVar GetGreen = new();

    /// <summary>Receives the override flag of the green output's red-input weight.</summary>
    public BoolVar RedValue_ = BoolVar.None();

    /// <summary>Receives the override flag of the green output's green-input weight.</summary>
    public BoolVar GreenValue_ = BoolVar.None();

    /// <summary>Receives the override flag of the green output's blue-input weight.</summary>
    public BoolVar BlueValue_ = BoolVar.None();

    /// <summary>"Channel Mixer Blue": read the blue output's three override flags. Reset false.</summary>
    public BoolVar GetBlue = new();

    /// <summary>Receives the override flag of the blue output's red-input weight.</summary>
    public BoolVar Red_Value = BoolVar.None();

    /// <summary>Receives the override flag of the blue output's green-input weight.</summary>
    public BoolVar Green_Value = BoolVar.None();

    /// <summary>Receives the override flag of the blue output's blue-input weight.</summary>
    public BoolVar Blue_Value = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveColorGradingMixer() : base(Items) { }
}
