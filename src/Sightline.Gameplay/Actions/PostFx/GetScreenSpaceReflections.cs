using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's screen-space reflection settings: the enabled parameter's value, the preset, the
/// march distance, the distance fade and the reflection vignette.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetScreenSpaceReflections : PostFxAction<GetScreenSpaceReflections, ScreenSpaceReflections>
{
    private static readonly PostFxTable<GetScreenSpaceReflections, ScreenSpaceReflections> Items = PostFxTable<GetScreenSpaceReflections, ScreenSpaceReflections>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of the reflections' enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the preset (0 lower … 2 medium … 7 custom).</summary>
    public EnumVar PresetValue = EnumVar.None();

    /// <summary>Receives the maximum march distance.</summary>
    public FloatVar MaxMarchDistanceValue = FloatVar.None();

    /// <summary>Receives the distance fade.</summary>
    public FloatVar DistanceFadeValue = FloatVar.None();

    /// <summary>Receives the reflection vignette (the reflections' edge fade).</summary>
    public FloatVar VignetteValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetScreenSpaceReflections() : base(Items) { }
}
