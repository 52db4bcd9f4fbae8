using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the colour grading settings of a profile in and out of rendering (their active flag) and the override
/// flags of the channel mixer's nine weights on and off, in groups: one switch for the active flag, one per output
/// channel for its three weights. Weight values are not touched.
/// </summary>
/// <remarks>
/// A switch that reads true writes every field it governs, NONE or not (a NONE field gives its own slot, false
/// unless something wrote it), so a designer switches a whole output channel at once. A freshly reset action has
/// every switch false and changes nothing.
/// </remarks>
public sealed class ActiveColorGradingMixer : PostFxAction<ActiveColorGradingMixer, ColorGrading>
{
    private static readonly PostFxTable<ActiveColorGradingMixer, ColorGrading> Items = PostFxTable<ActiveColorGradingMixer, ColorGrading>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Switch(a => ref a.ActiveEnable, g => g.Root(a => ref a.EnableValue, reset: false))
        .Switch(a => ref a.ActiveRed, g => g
            .Item(s => s.MixerRedOutRedIn, a => ref a.RedValue)
            .Item(s => s.MixerRedOutGreenIn, a => ref a.GreenValue)
            .Item(s => s.MixerRedOutBlueIn, a => ref a.BlueValue))
        .Switch(a => ref a.ActiveGreen, g => g
            .Item(s => s.MixerGreenOutRedIn, a => ref a.RedValue_)
            .Item(s => s.MixerGreenOutGreenIn, a => ref a.GreenValue_)
            .Item(s => s.MixerGreenOutBlueIn, a => ref a.BlueValue_))
        .Switch(a => ref a.ActiveBlue, g => g
            .Item(s => s.MixerBlueOutRedIn, a => ref a.Red_Value)
            .Item(s => s.MixerBlueOutGreenIn, a => ref a.Green_Value)
            .Item(s => s.MixerBlueOutBlueIn, a => ref a.Blue_Value))
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar ActiveEnable = new();

    /// <summary>Written into the colour grading settings' active flag. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Channel Mixer Red": write the red output's three override flags. Reset false.</summary>
    public BoolVar ActiveRed = new();

    /// <summary>Override flag of the red output's red-input weight. No Reset value.</summary>
    public BoolVar RedValue = new();

    /// <summary>Override flag of the red output's green-input weight. No Reset value.</summary>
    public BoolVar GreenValue = new();

    /// <summary>Override flag of the red output's blue-input weight. No Reset value.</summary>
    public BoolVar BlueValue = new();

    /// <summary>"Channel Mixer Green": write the green output's three override flags. Reset false.</summary>
    public BoolVar ActiveGreen = new();

    /// <summary>Override flag of the green output's red-input weight. No Reset value.</summary>
    public BoolVar RedValue_ = new();

    /// <summary>Override flag of the green output's green-input weight. No Reset value.</summary>
    public BoolVar GreenValue_ = new();

    /// <summary>Override flag of the green output's blue-input weight. No Reset value.</summary>
    public BoolVar BlueValue_ = new();

    /// <summary>"Channel Mixer Blue": write the blue output's three override flags. Reset false.</summary>
    public BoolVar ActiveBlue = new();

    /// <summary>Override flag of the blue output's red-input weight. No Reset value.</summary>
    public BoolVar Red_Value = new();

    /// <summary>Override flag of the blue output's green-input weight. No Reset value.</summary>
    public BoolVar Green_Value = new();

    /// <summary>Override flag of the blue output's blue-input weight. No Reset value.</summary>
    public BoolVar Blue_Value = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveColorGradingMixer() : base(Items) { }
}
