using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's colour grading settings: their active flag and the override flags of the
/// grading mode, white balance and global adjustments.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveColorGrading : PostFxAction<GetActiveColorGrading, ColorGrading>
{
    private static readonly PostFxTable<GetActiveColorGrading, ColorGrading> Items = PostFxTable<GetActiveColorGrading, ColorGrading>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Mode, a => ref a.ModeValue)
        .Item(s => s.Temperature, a => ref a.TemperatureValue)
        .Item(s => s.Tint, a => ref a.TintValue)
        .Item(s => s.PostExposureEV, a => ref a.PostExposureEVValue)
        .Item(s => s.ColorFilter, a => ref a.ColorFilterValue)
        .Item(s => s.HueShift, a => ref a.HueShiftValue)
        .Item(s => s.Saturation, a => ref a.SaturationValue)
        .Item(s => s.Contrast, a => ref a.ContrastValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the colour grading settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the grading mode override flag.</summary>
    public BoolVar ModeValue = BoolVar.None();

    /// <summary>Receives the temperature override flag.</summary>
    public BoolVar TemperatureValue = BoolVar.None();

    /// <summary>Receives the tint override flag.</summary>
    public BoolVar TintValue = BoolVar.None();

    /// <summary>Receives the post-exposure override flag.</summary>
    public BoolVar PostExposureEVValue = BoolVar.None();

    /// <summary>Receives the colour filter override flag.</summary>
    public BoolVar ColorFilterValue = BoolVar.None();

    /// <summary>Receives the hue shift override flag.</summary>
    public BoolVar HueShiftValue = BoolVar.None();

    /// <summary>Receives the saturation override flag.</summary>
    public BoolVar SaturationValue = BoolVar.None();

    /// <summary>Receives the contrast override flag.</summary>
    public BoolVar ContrastValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveColorGrading() : base(Items) { }
}
