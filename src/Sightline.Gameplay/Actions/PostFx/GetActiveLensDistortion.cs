using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's lens distortion settings: their active flag and the override flags of lens
/// distortion's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveLensDistortion : PostFxAction<GetActiveLensDistortion, LensDistortion>
{
    private static readonly PostFxTable<GetActiveLensDistortion, LensDistortion> Items = PostFxTable<GetActiveLensDistortion, LensDistortion>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.XMultiplier, a => ref a.XMultiplierValue)
        .Item(s => s.YMultiplier, a => ref a.YMultiplierValue)
        .Item(s => s.CenterX, a => ref a.CenterXValue)
        .Item(s => s.CenterY, a => ref a.CenterYValue)
        .Item(s => s.Scale, a => ref a.ScaleValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the lens distortion settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the horizontal multiplier override flag.</summary>
    public BoolVar XMultiplierValue = BoolVar.None();

    /// <summary>Receives the vertical multiplier override flag.</summary>
    public BoolVar YMultiplierValue = BoolVar.None();

    /// <summary>Receives the centre x override flag.</summary>
    public BoolVar CenterXValue = BoolVar.None();

    /// <summary>Receives the centre y override flag.</summary>
    public BoolVar CenterYValue = BoolVar.None();

    /// <summary>Receives the scale override flag.</summary>
    public BoolVar ScaleValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveLensDistortion() : base(Items) { }
}
