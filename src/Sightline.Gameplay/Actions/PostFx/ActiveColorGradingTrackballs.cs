using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the colour grading settings of a profile in and out of rendering (their active flag) and the override
/// flags of the lift, gamma and gain trackballs on and off. Trackball values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveColorGradingTrackballs : PostFxAction<ActiveColorGradingTrackballs, ColorGrading>
{
    private static readonly PostFxTable<ActiveColorGradingTrackballs, ColorGrading> Items = PostFxTable<ActiveColorGradingTrackballs, ColorGrading>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.Lift, a => ref a.ActiveLift)
        .Item(s => s.Gamma, a => ref a.ActiveGamma)
        .Item(s => s.Gain, a => ref a.ActiveGain)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the colour grading settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Trackballs Lift": written into the lift override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveLift = BoolVar.None();

    /// <summary>"Trackballs Gamma": written into the gamma override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveGamma = BoolVar.None();

    /// <summary>"Trackballs Gain": written into the gain override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveGain = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveColorGradingTrackballs() : base(Items) { }
}
