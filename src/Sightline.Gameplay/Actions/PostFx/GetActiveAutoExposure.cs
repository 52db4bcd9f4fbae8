using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's auto exposure settings: their active flag and the override flags of auto
/// exposure's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. No output reads a value.
/// </remarks>
public sealed class GetActiveAutoExposure : PostFxAction<GetActiveAutoExposure, AutoExposure>
{
    private static readonly PostFxTable<GetActiveAutoExposure, AutoExposure> Items = PostFxTable<GetActiveAutoExposure, AutoExposure>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Filtering, a => ref a.FilteringValue)
        .Item(s => s.MinimumEV, a => ref a.MinimumEVValue)
        .Item(s => s.MaximumEV, a => ref a.MaximumEVValue)
        .Item(s => s.EyeAdaptation, a => ref a.TypeValue)
        .Item(s => s.SpeedUp, a => ref a.SpeedUpValue)
        .Item(s => s.SpeedDown, a => ref a.SpeedDownValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the auto exposure settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the filtering override flag.</summary>
    public BoolVar FilteringValue = BoolVar.None();

    /// <summary>Receives the minimum luminance override flag.</summary>
    public BoolVar MinimumEVValue = BoolVar.None();

    /// <summary>Receives the maximum luminance override flag.</summary>
    public BoolVar MaximumEVValue = BoolVar.None();

    /// <summary>Receives the eye adaptation override flag.</summary>
    public BoolVar TypeValue = BoolVar.None();

    /// <summary>Receives the speed-up override flag.</summary>
    public BoolVar SpeedUpValue = BoolVar.None();

    /// <summary>Receives the speed-down override flag.</summary>
    public BoolVar SpeedDownValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveAutoExposure() : base(Items) { }
}
