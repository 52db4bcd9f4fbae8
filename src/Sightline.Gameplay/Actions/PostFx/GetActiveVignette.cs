using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's vignette settings: their active flag and the override flags of the vignette's
/// parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveVignette : PostFxAction<GetActiveVignette, Vignette>
{
    private static readonly PostFxTable<GetActiveVignette, Vignette> Items = PostFxTable<GetActiveVignette, Vignette>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Mode, a => ref a.ModeValue)
        .Item(s => s.Color, a => ref a.ColorValue)
        .Item(s => s.Center, a => ref a.CenterValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.Smoothness, a => ref a.SmoothnessValue)
        .Item(s => s.Roundness, a => ref a.RoundnessValue)
        .Item(s => s.Rounded, a => ref a.RoundedValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the vignette settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the mode override flag.</summary>
    public BoolVar ModeValue = BoolVar.None();

    /// <summary>Receives the colour override flag.</summary>
    public BoolVar ColorValue = BoolVar.None();

    /// <summary>Receives the centre override flag.</summary>
    public BoolVar CenterValue = BoolVar.None();

    /// <summary>Receives the intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the smoothness override flag.</summary>
    public BoolVar SmoothnessValue = BoolVar.None();

    /// <summary>Receives the roundness override flag.</summary>
    public BoolVar RoundnessValue = BoolVar.None();

    /// <summary>Receives the rounded override flag.</summary>
    public BoolVar RoundedValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveVignette() : base(Items) { }
}
