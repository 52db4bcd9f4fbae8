using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the colour grading settings of a profile in and out of rendering (their active flag) and the override
/// flags of the grading mode, white balance and global adjustments on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing. The channel mixer and the
/// trackballs have their own actions; the tonemapper is reached by none.
/// </remarks>
public sealed class ActiveColorGrading : PostFxAction<ActiveColorGrading, ColorGrading>
{
    private static readonly PostFxTable<ActiveColorGrading, ColorGrading> Items = PostFxTable<ActiveColorGrading, ColorGrading>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveRoot)
        .Item(s => s.Mode, a => ref a.ActiveMode)
        .Item(s => s.Temperature, a => ref a.ActiveTemperature)
        .Item(s => s.Tint, a => ref a.ActiveTint)
        .Item(s => s.PostExposureEV, a => ref a.ActivePostExposureEV)
        .Item(s => s.ColorFilter, a => ref a.ActiveColorFilter)
        .Item(s => s.HueShift, a => ref a.ActiveHueShift)
        .Item(s => s.Saturation, a => ref a.ActiveSaturation)
        .Item(s => s.Contrast, a => ref a.ActiveContrast)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the colour grading settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoot = BoolVar.None();

    /// <summary>"Mode": written into the grading mode override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMode = BoolVar.None();

    /// <summary>"Temperature": written into the temperature override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveTemperature = BoolVar.None();

    /// <summary>"Tint": written into the tint override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveTint = BoolVar.None();

    /// <summary>"PostExposureEV": written into the post-exposure override flag. Reset NONE (left alone).</summary>
    public BoolVar ActivePostExposureEV = BoolVar.None();

    /// <summary>"ColorFilter": written into the colour filter override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveColorFilter = BoolVar.None();

    /// <summary>"HueShift": written into the hue shift override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveHueShift = BoolVar.None();

    /// <summary>"Saturation": written into the saturation override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSaturation = BoolVar.None();

    /// <summary>"Contrast": written into the contrast override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveContrast = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveColorGrading() : base(Items) { }
}
