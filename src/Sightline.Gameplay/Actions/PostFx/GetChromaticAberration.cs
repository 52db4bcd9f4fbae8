using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's chromatic aberration settings: the enabled parameter's value and every chromatic
/// aberration parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever
/// their override flags say.
/// </remarks>
public sealed class GetChromaticAberration : PostFxAction<GetChromaticAberration, ChromaticAberration>
{
    private static readonly PostFxTable<GetChromaticAberration, ChromaticAberration> Items = PostFxTable<GetChromaticAberration, ChromaticAberration>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
        .Item(s => s.SpectralLut, a => ref a.SpectralLutValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.FastMode, a => ref a.FastModeValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the value of chromatic aberration's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the spectral lookup texture (no object when there is none).</summary>
    public AssetVar SpectralLutValue = AssetVar.None();

    /// <summary>Receives the intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the fast mode.</summary>
    public BoolVar FastModeValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetChromaticAberration() : base(Items) { }
}
