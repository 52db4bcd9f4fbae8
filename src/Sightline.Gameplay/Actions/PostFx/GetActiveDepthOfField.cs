using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's depth of field settings: their active flag and the override flags of depth of
/// field's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. No output reads a value.
/// </remarks>
public sealed class GetActiveDepthOfField : PostFxAction<GetActiveDepthOfField, DepthOfField>
{
    private static readonly PostFxTable<GetActiveDepthOfField, DepthOfField> Items = PostFxTable<GetActiveDepthOfField, DepthOfField>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.FocusDistance, a => ref a.FocusDistanceValue)
        .Item(s => s.Aperture, a => ref a.ApertureValue)
        .Item(s => s.FocalLength, a => ref a.FocalLengthValue)
        .Item(s => s.KernelSize, a => ref a.MaxBlurSizeValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the depth of field settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the focus distance override flag.</summary>
    public BoolVar FocusDistanceValue = BoolVar.None();

    /// <summary>Receives the aperture override flag.</summary>
    public BoolVar ApertureValue = BoolVar.None();

    /// <summary>Receives the focal length override flag.</summary>
    public BoolVar FocalLengthValue = BoolVar.None();

    /// <summary>Receives the kernel size override flag.</summary>
    public BoolVar MaxBlurSizeValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveDepthOfField() : base(Items) { }
}
