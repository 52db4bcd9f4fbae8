using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's grain settings: their active flag and the override flags of grain's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. No output reads a value.
/// </remarks>
public sealed class GetActiveGrain : PostFxAction<GetActiveGrain, Grain>
{
    private static readonly PostFxTable<GetActiveGrain, Grain> Items = PostFxTable<GetActiveGrain, Grain>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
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

    /// <summary>Receives the grain settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the coloured override flag.</summary>
    public BoolVar ColoredValue = BoolVar.None();

    /// <summary>Receives the grain intensity override flag.</summary>
    public BoolVar IntensityValue = BoolVar.None();

    /// <summary>Receives the grain size override flag.</summary>
    public BoolVar SizeValue = BoolVar.None();

    /// <summary>Receives the luminance contribution override flag.</summary>
    public BoolVar LuminanceContributionValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveGrain() : base(Items) { }
}
