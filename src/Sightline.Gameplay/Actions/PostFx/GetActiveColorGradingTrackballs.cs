using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's colour grading settings for the trackballs: their active flag and the
/// override flags of lift, gamma and gain.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. The outputs named
/// <c>…Color</c> are bools: saved graphs know them by these names.
/// </remarks>
public sealed class GetActiveColorGradingTrackballs : PostFxAction<GetActiveColorGradingTrackballs, ColorGrading>
{
    private static readonly PostFxTable<GetActiveColorGradingTrackballs, ColorGrading> Items = PostFxTable<GetActiveColorGradingTrackballs, ColorGrading>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Lift, a => ref a.LiftColor)
        .Item(s => s.Gamma, a => ref a.GammaColor)
        .Item(s => s.Gain, a => ref a.GainColor)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the colour grading settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the lift override flag.</summary>
    public BoolVar LiftColor = BoolVar.None();

    /// <summary>Receives the gamma override flag.</summary>
    public BoolVar GammaColor = BoolVar.None();

    /// <summary>Receives the gain override flag.</summary>
    public BoolVar GainColor = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveColorGradingTrackballs() : base(Items) { }
}
