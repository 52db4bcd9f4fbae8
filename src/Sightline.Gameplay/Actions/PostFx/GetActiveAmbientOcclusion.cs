using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's ambient occlusion settings: their active flag and the override flags of
/// ambient occlusion's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. No output reads a value.
/// </remarks>
public sealed class GetActiveAmbientOcclusion : PostFxAction<GetActiveAmbientOcclusion, AmbientOcclusion>
{
    private static readonly PostFxTable<GetActiveAmbientOcclusion, AmbientOcclusion> Items = PostFxTable<GetActiveAmbientOcclusion, AmbientOcclusion>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Mode, a => ref a.ModeValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.ThicknessModifier, a => ref a.ThicknessModifierValue)
        .Item(s => s.Color, a => ref a.ColorValue)
        .Item(s => s.AmbientOnly, a => ref a.AmbientOnlyValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the ambient occlusion settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the mode override flag.</summary>
    public BoolVar ModeValue = BoolVar.None();

    /// <summary>Receives the intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the thickness modifier override flag.</summary>
    public BoolVar ThicknessModifierValue = BoolVar.None();

    /// <summary>Receives the occlusion colour override flag.</summary>
    public BoolVar ColorValue = BoolVar.None();

    /// <summary>Receives the ambient-only override flag (not the ambient-only value).</summary>
    public BoolVar AmbientOnlyValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveAmbientOcclusion() : base(Items) { }
}
