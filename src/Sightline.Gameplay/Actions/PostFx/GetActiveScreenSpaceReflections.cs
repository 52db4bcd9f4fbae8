using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's screen-space reflection settings: their active flag and the override flags of
/// the preset, march distance, distance fade and reflection vignette.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveScreenSpaceReflections : PostFxAction<GetActiveScreenSpaceReflections, ScreenSpaceReflections>
{
    private static readonly PostFxTable<GetActiveScreenSpaceReflections, ScreenSpaceReflections> Items = PostFxTable<GetActiveScreenSpaceReflections, ScreenSpaceReflections>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Preset, a => ref a.PresetValue)
        .Item(s => s.MaxMarchDistance, a => ref a.MaxMarchDistanceValue)
        .Item(s => s.DistanceFade, a => ref a.DistanceFadeValue)
        .Item(s => s.Vignette, a => ref a.VignetteValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the reflection settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the preset override flag.</summary>
    public BoolVar PresetValue = BoolVar.None();

    /// <summary>Receives the march distance override flag.</summary>
    public BoolVar MaxMarchDistanceValue = BoolVar.None();

    /// <summary>Receives the distance fade override flag.</summary>
    public BoolVar DistanceFadeValue = BoolVar.None();

    /// <summary>Receives the reflection vignette override flag.</summary>
    public BoolVar VignetteValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveScreenSpaceReflections() : base(Items) { }
}
