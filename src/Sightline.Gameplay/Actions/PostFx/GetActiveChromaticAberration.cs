using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's chromatic aberration settings: their active flag and the override flags of
/// chromatic aberration's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. No output reads a value.
/// </remarks>
public sealed class GetActiveChromaticAberration : PostFxAction<GetActiveChromaticAberration, ChromaticAberration>
{
    private static readonly PostFxTable<GetActiveChromaticAberration, ChromaticAberration> Items = PostFxTable<GetActiveChromaticAberration, ChromaticAberration>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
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

    /// <summary>Receives the chromatic aberration settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the spectral lookup texture override flag.</summary>
    public BoolVar SpectralLutValue = BoolVar.None();

    /// <summary>Receives the intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the fast mode override flag.</summary>
    public BoolVar FastModeValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveChromaticAberration() : base(Items) { }
}
