using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the lift, gamma and gain trackballs of a profile's colour grading settings, in groups: one switch for the
/// enabled parameter's value, one per trackball for its colour (x, y, z as red, green, blue, alpha 1) and its
/// slider (w).
/// </summary>
/// <remarks>
/// A switch that reads true writes every output it governs, NONE or not (a NONE output receives the value in its
/// own slot). A false switch leaves its outputs alone. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetColorGradingTrackballs : PostFxAction<GetColorGradingTrackballs, ColorGrading>
{
    private static readonly PostFxTable<GetColorGradingTrackballs, ColorGrading> Items = PostFxTable<GetColorGradingTrackballs, ColorGrading>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Switch(a => ref a.GetEnable, g => g.Item(s => s.Enabled, a => ref a.EnableValue, reset: false))
        .Switch(a => ref a.GetLift, g => g.Trackball(s => s.Lift, a => ref a.LiftColor, a => ref a.LiftSliderValue))
        .Switch(a => ref a.GetGamma, g => g.Trackball(s => s.Gamma, a => ref a.GammaColor, a => ref a.GammaSliderValue))
        .Switch(a => ref a.GetGain, g => g.Trackball(s => s.Gain, a => ref a.GainColor, a => ref a.GainSliderValue))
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

    /// <summary>"Trackballs Lift": read the lift trackball. Reset false.</summary>
    public BoolVar GetLift = new();

    /// <summary>Receives the lift trackball's x, y, z as red, green, blue, with alpha 1.</summary>
    public ColorVar LiftColor = ColorVar.None();

    /// <summary>Receives the lift trackball's w.</summary>
    public FloatVar LiftSliderValue = FloatVar.None();

    /// <summary>"Trackballs Gamma": read the gamma trackball. Reset false.</summary>
    public BoolVar GetGamma = new();

    /// <summary>Receives the gamma trackball's x, y, z as red, green, blue, with alpha 1.</summary>
    public ColorVar GammaColor = ColorVar.None();

    /// <summary>Receives the gamma trackball's w.</summary>
    public FloatVar GammaSliderValue = FloatVar.None();

    /// <summary>"Trackballs Gain": read the gain trackball. Reset false.</summary>
    public BoolVar GetGain = new();

    /// <summary>Receives the gain trackball's x, y, z as red, green, blue, with alpha 1.</summary>
    public ColorVar GainColor = ColorVar.None();

    /// <summary>Receives the gain trackball's w.</summary>
    public FloatVar GainSliderValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetColorGradingTrackballs() : base(Items) { }
}
