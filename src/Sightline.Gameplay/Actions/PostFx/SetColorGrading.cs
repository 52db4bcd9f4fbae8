using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's colour grading settings: the enabled parameter's value, the grading mode, white
/// balance and global adjustments, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too. Grading
/// parameters this action does not list (the tonemapper, the mixer, the trackballs) are never written.
/// </remarks>
public sealed class SetColorGrading : PostFxAction<SetColorGrading, ColorGrading>
{
    private static readonly PostFxTable<SetColorGrading, ColorGrading> Items = PostFxTable<SetColorGrading, ColorGrading>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Mode, a => ref a.SetMode, a => ref a.ModeValue, GradingMode.HighDefinitionRange)
        .Item(s => s.Temperature, a => ref a.SetTemperature, a => ref a.TemperatureValue, 0f)
        .Item(s => s.Tint, a => ref a.SetTint, a => ref a.TintValue, 0f)
        .Item(s => s.PostExposureEV, a => ref a.SetPostExposureEV, a => ref a.PostExposureEVValue, 0f)
        .Item(s => s.ColorFilter, a => ref a.SetColorFilter, a => ref a.ColorFilterValue)
        .Item(s => s.HueShift, a => ref a.SetHueShift, a => ref a.HueShiftValue, 0f)
        .Item(s => s.Saturation, a => ref a.SetSaturation, a => ref a.SaturationValue, 0f)
        .Item(s => s.Contrast, a => ref a.SetContrast, a => ref a.ContrastValue, 0f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for colour grading's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Mode": write <see cref="ModeValue"/>. Reset false.</summary>
    public BoolVar SetMode = new();

    /// <summary>The grading mode to write (0 low definition range, 1 high definition range, 2 external). Reset 1.</summary>
    public EnumVar ModeValue = new();

    /// <summary>"Temperature": write <see cref="TemperatureValue"/>. Reset false.</summary>
    public BoolVar SetTemperature = new();

    /// <summary>The temperature to write (the authoring tool offers −100 to 100). Reset 0.</summary>
    public FloatVar TemperatureValue = new();

    /// <summary>"Tint": write <see cref="TintValue"/>. Reset false.</summary>
    public BoolVar SetTint = new();

    /// <summary>The tint to write (the authoring tool offers −100 to 100). Reset 0.</summary>
    public FloatVar TintValue = new();

    /// <summary>"PostExposureEV": write <see cref="PostExposureEVValue"/>. Reset false.</summary>
    public BoolVar SetPostExposureEV = new();

    /// <summary>The post-exposure to write, in EV. Reset 0.</summary>
    public FloatVar PostExposureEVValue = new();

    /// <summary>"ColorFilter": write <see cref="ColorFilterValue"/>. Reset false.</summary>
    public BoolVar SetColorFilter = new();

    /// <summary>The colour filter to write. No Reset value: the graph gives it.</summary>
    public ColorVar ColorFilterValue = new();

    /// <summary>"HueShift": write <see cref="HueShiftValue"/>. Reset false.</summary>
    public BoolVar SetHueShift = new();

    /// <summary>The hue shift to write, in degrees (the authoring tool offers −180 to 180). Reset 0.</summary>
    public FloatVar HueShiftValue = new();

    /// <summary>"Saturation": write <see cref="SaturationValue"/>. Reset false.</summary>
    public BoolVar SetSaturation = new();

    /// <summary>The saturation to write (the authoring tool offers −100 to 100). Reset 0.</summary>
    public FloatVar SaturationValue = new();

    /// <summary>"Contrast": write <see cref="ContrastValue"/>. Reset false.</summary>
    public BoolVar SetContrast = new();

    /// <summary>The contrast to write (the authoring tool offers −100 to 100). Reset 0.</summary>
    public FloatVar ContrastValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetColorGrading() : base(Items) { }
}
