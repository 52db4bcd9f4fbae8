using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's lens distortion settings: the enabled parameter's value and every lens
/// distortion parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetLensDistortion : PostFxAction<GetLensDistortion, LensDistortion>
{
    private static readonly PostFxTable<GetLensDistortion, LensDistortion> Items = PostFxTable<GetLensDistortion, LensDistortion>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of lens distortion's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the distortion intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the horizontal multiplier.</summary>
    public FloatVar XMultiplierValue = FloatVar.None();

    /// <summary>Receives the vertical multiplier.</summary>
    public FloatVar YMultiplierValue = FloatVar.None();

    /// <summary>Receives the centre x.</summary>
    public FloatVar CenterXValue = FloatVar.None();

    /// <summary>Receives the centre y.</summary>
    public FloatVar CenterYValue = FloatVar.None();

    /// <summary>Receives the scale.</summary>
    public FloatVar ScaleValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetLensDistortion() : base(Items) { }
}
