using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's chromatic aberration settings: the enabled parameter's value and chromatic
/// aberration's parameter values, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too; an empty texture
/// reference clears the spectral lookup texture.
/// </remarks>
public sealed class SetChromaticAberration : PostFxAction<SetChromaticAberration, ChromaticAberration>
{
    private static readonly PostFxTable<SetChromaticAberration, ChromaticAberration> Items = PostFxTable<SetChromaticAberration, ChromaticAberration>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.SpectralLut, a => ref a.SetSpectralLut, a => ref a.SpectralLutValue)
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.FastMode, a => ref a.SetFastMode, a => ref a.FastModeValue, false)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for chromatic aberration's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Spectral Lut": write <see cref="SpectralLutValue"/>. Reset false.</summary>
    public BoolVar SetSpectralLut = new();

    /// <summary>The spectral lookup texture to write. No Reset value: the graph gives it.</summary>
    public AssetVar SpectralLutValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The intensity to write (the authoring tool offers 0 to 1). Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"FastMode": write <see cref="FastModeValue"/>. Reset false.</summary>
    public BoolVar SetFastMode = new();

    /// <summary>The fast mode to write. Reset false.</summary>
    public BoolVar FastModeValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetChromaticAberration() : base(Items) { }
}
