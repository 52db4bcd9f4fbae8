using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's lens distortion settings: the enabled parameter's value and lens distortion's
/// parameter values, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too.
/// </remarks>
public sealed class SetLensDistortion : PostFxAction<SetLensDistortion, LensDistortion>
{
    private static readonly PostFxTable<SetLensDistortion, LensDistortion> Items = PostFxTable<SetLensDistortion, LensDistortion>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.XMultiplier, a => ref a.SetXMultiplier, a => ref a.XMultiplierValue, 1f)
        .Item(s => s.YMultiplier, a => ref a.SetYMultiplier, a => ref a.YMultiplierValue, 1f)
        .Item(s => s.CenterX, a => ref a.SetCenterX, a => ref a.CenterXValue, 0f)
        .Item(s => s.CenterY, a => ref a.SetCenterY, a => ref a.CenterYValue, 0f)
        .Item(s => s.Scale, a => ref a.SetScale, a => ref a.ScaleValue, 1f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for lens distortion's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The distortion intensity to write (the authoring tool offers −100 to 100). Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"X Multiplier": write <see cref="XMultiplierValue"/>. Reset false.</summary>
    public BoolVar SetXMultiplier = new();

    /// <summary>The horizontal multiplier to write (the authoring tool offers 0 to 1). Reset 1.</summary>
    public FloatVar XMultiplierValue = new();

    /// <summary>"Y Multiplier": write <see cref="YMultiplierValue"/>. Reset false.</summary>
    public BoolVar SetYMultiplier = new();

    /// <summary>The vertical multiplier to write (the authoring tool offers 0 to 1). Reset 1.</summary>
    public FloatVar YMultiplierValue = new();

    /// <summary>"CenterX": write <see cref="CenterXValue"/>. Reset false.</summary>
    public BoolVar SetCenterX = new();

    /// <summary>The centre x to write (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar CenterXValue = new();

    /// <summary>"CenterY": write <see cref="CenterYValue"/>. Reset false.</summary>
    public BoolVar SetCenterY = new();

    /// <summary>The centre y to write (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar CenterYValue = new();

    /// <summary>"Scale": write <see cref="ScaleValue"/>. Reset false.</summary>
    public BoolVar SetScale = new();

    /// <summary>The scale to write (the authoring tool offers 0.01 to 5). Reset 1.</summary>
    public FloatVar ScaleValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetLensDistortion() : base(Items) { }
}
