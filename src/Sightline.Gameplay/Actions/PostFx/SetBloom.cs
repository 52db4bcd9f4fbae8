using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's bloom settings: the enabled parameter's value and bloom's parameter values, each
/// behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too.
/// </remarks>
public sealed class SetBloom : PostFxAction<SetBloom, Bloom>
{
    private static readonly PostFxTable<SetBloom, Bloom> Items = PostFxTable<SetBloom, Bloom>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.Threshold, a => ref a.SetThreshold, a => ref a.ThresholdValue, 1f)
        .Item(s => s.SoftKnee, a => ref a.SetSoftKnee, a => ref a.SoftKneeValue, 0.5f)
        .Item(s => s.Clamp, a => ref a.SetClamp, a => ref a.ClampValue, Bloom.DefaultClamp)
        .Item(s => s.Diffusion, a => ref a.SetDiffusion, a => ref a.DiffusionValue, 7f)
        .Item(s => s.AnamorphicRatio, a => ref a.SetAnamorphicRatio, a => ref a.AnamorphicRatioValue, 0f)
        .Item(s => s.Color, a => ref a.SetColor, a => ref a.ColorValue)
        .Item(s => s.FastMode, a => ref a.SetFastMode, a => ref a.FastModeValue, false)
        .Item(s => s.DirtTexture, a => ref a.SetDirtTexture, a => ref a.DirtTextureValue)
        .Item(s => s.DirtIntensity, a => ref a.SetDirtIntensity, a => ref a.DirtIntensityValue, 0f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for bloom's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The bloom intensity to write. Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"Threshold": write <see cref="ThresholdValue"/>. Reset false.</summary>
    public BoolVar SetThreshold = new();

    /// <summary>The bloom threshold to write. Reset 1.</summary>
    public FloatVar ThresholdValue = new();

    /// <summary>"SoftKnee": write <see cref="SoftKneeValue"/>. Reset false.</summary>
    public BoolVar SetSoftKnee = new();

    /// <summary>The soft knee to write (the authoring tool offers 0 to 1). Reset 0.5.</summary>
    public FloatVar SoftKneeValue = new();

    /// <summary>"Clamp": write <see cref="ClampValue"/>. Reset false.</summary>
    public BoolVar SetClamp = new();

    /// <summary>The clamp to write. Reset 65472.</summary>
    public FloatVar ClampValue = new();

    /// <summary>"Diffusion": write <see cref="DiffusionValue"/>. Reset false.</summary>
    public BoolVar SetDiffusion = new();

    /// <summary>The diffusion to write (the authoring tool offers 1 to 10). Reset 7.</summary>
    public FloatVar DiffusionValue = new();

    /// <summary>"Anamorphic Ratio": write <see cref="AnamorphicRatioValue"/>. Reset false.</summary>
    public BoolVar SetAnamorphicRatio = new();

    /// <summary>The anamorphic ratio to write (the authoring tool offers −1 to 1). Reset 0.</summary>
    public FloatVar AnamorphicRatioValue = new();

    /// <summary>"Color": write <see cref="ColorValue"/>. Reset false.</summary>
    public BoolVar SetColor = new();

    /// <summary>The bloom colour to write. No Reset value: the graph gives it.</summary>
    public ColorVar ColorValue = new();

    /// <summary>"Fast Mode": write <see cref="FastModeValue"/>. Reset false.</summary>
    public BoolVar SetFastMode = new();

    /// <summary>The fast mode to write. Reset false.</summary>
    public BoolVar FastModeValue = new();

    /// <summary>"Dirt Texture": write <see cref="DirtTextureValue"/>. Reset false.</summary>
    public BoolVar SetDirtTexture = new();

    /// <summary>The dirt texture to write. No Reset value: the graph gives it.</summary>
    public AssetVar DirtTextureValue = new();

    /// <summary>"Dirt Intensity": write <see cref="DirtIntensityValue"/>. Reset false.</summary>
    public BoolVar SetDirtIntensity = new();

    /// <summary>The dirt intensity to write. Reset 0.</summary>
    public FloatVar DirtIntensityValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetBloom() : base(Items) { }
}
