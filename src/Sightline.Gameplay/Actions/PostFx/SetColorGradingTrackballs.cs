using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes the lift, gamma and gain trackballs of a profile's colour grading settings, in groups: one switch for the
/// enabled parameter's value, one per trackball for its 4-vector, taken from a colour (red, green, blue as x, y, z)
/// and a slider (w).
/// </summary>
/// <remarks>
/// The colour's alpha is not used: a trackball has no fourth colour channel, its w is the slider. Override flags
/// are not touched; values are written as they are, outside the authoring tool's −1 to 1 too.
/// </remarks>
public sealed class SetColorGradingTrackballs : PostFxAction<SetColorGradingTrackballs, ColorGrading>
{
    private static readonly PostFxTable<SetColorGradingTrackballs, ColorGrading> Items = PostFxTable<SetColorGradingTrackballs, ColorGrading>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Switch(a => ref a.SetEnable, g => g.Value(s => s.Enabled, a => ref a.EnableValue, false))
        .Switch(a => ref a.SetLift, g => g.Trackball(s => s.Lift, a => ref a.LiftColor, a => ref a.LiftSliderValue, Color.White, 0f))
        .Switch(a => ref a.SetGamma, g => g.Trackball(s => s.Gamma, a => ref a.GammaColor, a => ref a.GammaSliderValue, Color.White, 0f))
        .Switch(a => ref a.SetGain, g => g.Trackball(s => s.Gain, a => ref a.GainColor, a => ref a.GainSliderValue, Color.White, 0f))
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for colour grading's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Trackballs Lift": write the lift trackball. Reset false.</summary>
    public BoolVar SetLift = new();

    /// <summary>The lift trackball's x, y, z as red, green, blue (alpha unused). Reset white.</summary>
    public ColorVar LiftColor = new();

    /// <summary>The lift trackball's w (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar LiftSliderValue = new();

    /// <summary>"Trackballs Gamma": write the gamma trackball. Reset false.</summary>
    public BoolVar SetGamma = new();

    /// <summary>The gamma trackball's x, y, z as red, green, blue (alpha unused). Reset white.</summary>
    public ColorVar GammaColor = new();

    /// <summary>The gamma trackball's w (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar GammaSliderValue = new();

    /// <summary>"Trackballs Gain": write the gain trackball. Reset false.</summary>
    public BoolVar SetGain = new();

    /// <summary>The gain trackball's x, y, z as red, green, blue (alpha unused). Reset white.</summary>
    public ColorVar GainColor = new();

    /// <summary>The gain trackball's w (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar GainSliderValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetColorGradingTrackballs() : base(Items) { }
}
