using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's bloom settings: their active flag and the override flags of bloom's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveBloom : PostFxAction<GetActiveBloom, Bloom>
{
    private static readonly PostFxTable<GetActiveBloom, Bloom> Items = PostFxTable<GetActiveBloom, Bloom>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.Threshold, a => ref a.ThresholdValue)
        .Item(s => s.SoftKnee, a => ref a.SoftKneeValue)
        .Item(s => s.Clamp, a => ref a.ClampValue)
        .Item(s => s.Diffusion, a => ref a.DiffusionValue)
        .Item(s => s.AnamorphicRatio, a => ref a.AnamorphicRatioValue)
        .Item(s => s.Color, a => ref a.ColorValue)
        .Item(s => s.FastMode, a => ref a.FastModeValue)
        .Item(s => s.DirtTexture, a => ref a.DirtTextureValue)
        .Item(s => s.DirtIntensity, a => ref a.DirtIntensityValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the bloom settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the bloom intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the bloom threshold override flag.</summary>
    public BoolVar ThresholdValue = BoolVar.None();

    /// <summary>Receives the soft knee override flag.</summary>
    public BoolVar SoftKneeValue = BoolVar.None();

    /// <summary>Receives the clamp override flag.</summary>
    public BoolVar ClampValue = BoolVar.None();

    /// <summary>Receives the diffusion override flag.</summary>
    public BoolVar DiffusionValue = BoolVar.None();

    /// <summary>Receives the anamorphic ratio override flag.</summary>
    public BoolVar AnamorphicRatioValue = BoolVar.None();

    /// <summary>Receives the bloom colour override flag.</summary>
    public BoolVar ColorValue = BoolVar.None();

    /// <summary>Receives the fast mode override flag.</summary>
    public BoolVar FastModeValue = BoolVar.None();

    /// <summary>Receives the dirt texture override flag.</summary>
    public BoolVar DirtTextureValue = BoolVar.None();

    /// <summary>Receives the dirt intensity override flag.</summary>
    public BoolVar DirtIntensityValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveBloom() : base(Items) { }
}
