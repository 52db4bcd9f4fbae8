using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's grain settings: the enabled parameter's value and every grain parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever
/// their override flags say.
/// </remarks>
public sealed class GetGrain : PostFxAction<GetGrain, Grain>
{
    private static readonly PostFxTable<GetGrain, Grain> Items = PostFxTable<GetGrain, Grain>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
        .Item(s => s.Colored, a => ref a.ColoredValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.Size, a => ref a.SizeValue)
        .Item(s => s.LuminanceContribution, a => ref a.LuminanceContributionValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the value of grain's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives whether the grain is coloured.</summary>
    public BoolVar ColoredValue = BoolVar.None();

    /// <summary>Receives the grain intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the grain size.</summary>
    public FloatVar SizeValue = FloatVar.None();

    /// <summary>Receives the luminance contribution.</summary>
    public FloatVar LuminanceContributionValue = FloatVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetGrain() : base(Items) { }
}
