using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's colour grading settings: the enabled parameter's value, the grading mode, white
/// balance and global adjustments.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetColorGrading : PostFxAction<GetColorGrading, ColorGrading>
{
    private static readonly PostFxTable<GetColorGrading, ColorGrading> Items = PostFxTable<GetColorGrading, ColorGrading>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of colour grading's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the grading mode (0 low definition range, 1 high definition range, 2 external).</summary>
    public EnumVar ModeValue = EnumVar.None();

    /// <summary>Receives the white balance temperature.</summary>
    public FloatVar TemperatureValue = FloatVar.None();

    /// <summary>Receives the white balance tint.</summary>
    public FloatVar TintValue = FloatVar.None();

    /// <summary>Receives the post-exposure, in EV.</summary>
    public FloatVar PostExposureEVValue = FloatVar.None();

    /// <summary>Receives the colour filter (all four channels).</summary>
    public ColorVar ColorFilterValue = ColorVar.None();

    /// <summary>Receives the hue shift, in degrees.</summary>
    public FloatVar HueShiftValue = FloatVar.None();

    /// <summary>Receives the saturation.</summary>
    public FloatVar SaturationValue = FloatVar.None();

    /// <summary>Receives the contrast.</summary>
    public FloatVar ContrastValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetColorGrading() : base(Items) { }
}
