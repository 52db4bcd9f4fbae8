using System.Numerics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's vignette settings: the enabled parameter's value and the vignette's mode, colour,
/// centre, intensity, smoothness, roundness and rounded switch, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too.
/// </remarks>
public sealed class SetVignette : PostFxAction<SetVignette, Vignette>
{
    private static readonly PostFxTable<SetVignette, Vignette> Items = PostFxTable<SetVignette, Vignette>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Mode, a => ref a.SetMode, a => ref a.ModeValue, VignetteMode.Classic)
        .Item(s => s.Color, a => ref a.SetColor, a => ref a.ColorValue)
        .Item(s => s.Center, a => ref a.SetCenter, a => ref a.CenterValue, new Vector2(0.5f, 0.5f))
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.Smoothness, a => ref a.SetSmoothness, a => ref a.SmoothnessValue, 0.2f)
        .Item(s => s.Roundness, a => ref a.SetRoundness, a => ref a.RoundnessValue, 1f)
        .Item(s => s.Rounded, a => ref a.SetRounded, a => ref a.RoundedValue, false)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for the vignette's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Mode": write <see cref="ModeValue"/>. Reset false.</summary>
    public BoolVar SetMode = new();

    /// <summary>The mode to write (0 classic, 1 masked). Reset 0, classic.</summary>
    public EnumVar ModeValue = new();

    /// <summary>"Color": write <see cref="ColorValue"/>. Reset false.</summary>
    public BoolVar SetColor = new();

    /// <summary>The vignette colour to write. No Reset value: the graph gives it.</summary>
    public ColorVar ColorValue = new();

    /// <summary>"Center": write <see cref="CenterValue"/>. Reset false.</summary>
    public BoolVar SetCenter = new();

    /// <summary>The centre to write, in screen units. Reset (0.5, 0.5).</summary>
    public Vector2Var CenterValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The intensity to write (the authoring tool offers 0 to 1). Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"Smoothness": write <see cref="SmoothnessValue"/>. Reset false.</summary>
    public BoolVar SetSmoothness = new();

    /// <summary>The smoothness to write (the authoring tool offers 0.01 to 1). Reset 0.2.</summary>
    public FloatVar SmoothnessValue = new();

    /// <summary>"Roundness": write <see cref="RoundnessValue"/>. Reset false.</summary>
    public BoolVar SetRoundness = new();

    /// <summary>The roundness to write (the authoring tool offers 0 to 1). Reset 1.</summary>
    public FloatVar RoundnessValue = new();

    /// <summary>"Rounded": write <see cref="RoundedValue"/>. Reset false.</summary>
    public BoolVar SetRounded = new();

    /// <summary>The rounded switch to write. Reset false.</summary>
    public BoolVar RoundedValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetVignette() : base(Items) { }
}
