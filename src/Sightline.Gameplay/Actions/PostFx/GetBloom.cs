using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's bloom settings: the enabled parameter's value and every bloom parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetBloom : PostFxAction<GetBloom, Bloom>
{
    private static readonly PostFxTable<GetBloom, Bloom> Items = PostFxTable<GetBloom, Bloom>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of bloom's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the bloom intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the bloom threshold.</summary>
    public FloatVar ThresholdValue = FloatVar.None();

    /// <summary>Receives the soft knee.</summary>
    public FloatVar SoftKneeValue = FloatVar.None();

    /// <summary>Receives the clamp.</summary>
    public FloatVar ClampValue = FloatVar.None();

    /// <summary>Receives the diffusion.</summary>
    public FloatVar DiffusionValue = FloatVar.None();

    /// <summary>Receives the anamorphic ratio.</summary>
    public FloatVar AnamorphicRatioValue = FloatVar.None();

    /// <summary>Receives the bloom colour (all four channels).</summary>
    public ColorVar ColorValue = ColorVar.None();

    /// <summary>Receives the fast mode.</summary>
    public BoolVar FastModeValue = BoolVar.None();

    /// <summary>Receives the dirt texture (no object when there is none).</summary>
    public AssetVar DirtTextureValue = AssetVar.None();

    /// <summary>Receives the dirt intensity.</summary>
    public FloatVar DirtIntensityValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetBloom() : base(Items) { }
}
