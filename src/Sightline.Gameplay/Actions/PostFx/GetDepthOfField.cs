using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's depth of field settings: the enabled parameter's value and every depth of field
/// parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever
/// their override flags say. The maximum blur size arrives as its number (<see cref="KernelSize"/>).
/// </remarks>
public sealed class GetDepthOfField : PostFxAction<GetDepthOfField, DepthOfField>
{
    private static readonly PostFxTable<GetDepthOfField, DepthOfField> Items = PostFxTable<GetDepthOfField, DepthOfField>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of depth of field's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the focus distance, in metres.</summary>
    public FloatVar FocusDistanceValue = FloatVar.None();

    /// <summary>Receives the aperture (f-number).</summary>
    public FloatVar ApertureValue = FloatVar.None();

    /// <summary>Receives the focal length, in millimetres.</summary>
    public FloatVar FocalLengthValue = FloatVar.None();

    /// <summary>Receives the maximum blur size: 0 small, 1 medium, 2 large, 3 very large.</summary>
    public EnumVar MaxBlurSizeValue = EnumVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetDepthOfField() : base(Items) { }
}
