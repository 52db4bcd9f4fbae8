using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's auto exposure settings: the enabled parameter's value and every auto exposure
/// parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever
/// their override flags say. The adaptation type arrives as its number (<see cref="EyeAdaptation"/>).
/// </remarks>
public sealed class GetAutoExposure : PostFxAction<GetAutoExposure, AutoExposure>
{
    private static readonly PostFxTable<GetAutoExposure, AutoExposure> Items = PostFxTable<GetAutoExposure, AutoExposure>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of auto exposure's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the histogram filtering, both percentages.</summary>
    public Vector2Var FilteringValue = Vector2Var.None();

    /// <summary>Receives the minimum luminance, in EV.</summary>
    public FloatVar MinimumEVValue = FloatVar.None();

    /// <summary>Receives the maximum luminance, in EV.</summary>
    public FloatVar MaximumEVValue = FloatVar.None();

    /// <summary>Receives the adaptation type: 0 progressive, 1 fixed.</summary>
    public EnumVar TypeValue = EnumVar.None();

    /// <summary>Receives the speed up, in EV per second.</summary>
    public FloatVar SpeedUpValue = FloatVar.None();

    /// <summary>Receives the speed down, in EV per second.</summary>
    public FloatVar SpeedDownValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetAutoExposure() : base(Items) { }
}
