using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's depth of field settings: the enabled parameter's value and depth of field's
/// parameter values, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too; a blur size
/// number that <see cref="KernelSize"/> does not define leaves the kernel size as it was.
/// </remarks>
public sealed class SetDepthOfField : PostFxAction<SetDepthOfField, DepthOfField>
{
    private static readonly PostFxTable<SetDepthOfField, DepthOfField> Items = PostFxTable<SetDepthOfField, DepthOfField>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.FocusDistance, a => ref a.SetFocusDistance, a => ref a.FocusDistanceValue, 10f)
        .Item(s => s.Aperture, a => ref a.SetAperture, a => ref a.ApertureValue, 5.6f)
        .Item(s => s.FocalLength, a => ref a.SetFocalLength, a => ref a.FocalLengthValue, 50f)
        .Item(s => s.KernelSize, a => ref a.SetMaxBlurSize, a => ref a.MaxBlurSizeValue, KernelSize.Medium)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for depth of field's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Focus Distance": write <see cref="FocusDistanceValue"/>. Reset false.</summary>
    public BoolVar SetFocusDistance = new();

    /// <summary>The focus distance to write, in metres. Reset 10.</summary>
    public FloatVar FocusDistanceValue = new();

    /// <summary>"Aperture": write <see cref="ApertureValue"/>. Reset false.</summary>
    public BoolVar SetAperture = new();

    /// <summary>The aperture to write, as an f-number (the authoring tool offers 0.1 to 32). Reset 5.6.</summary>
    public FloatVar ApertureValue = new();

    /// <summary>"Focal Length": write <see cref="FocalLengthValue"/>. Reset false.</summary>
    public BoolVar SetFocalLength = new();

    /// <summary>The focal length to write, in millimetres (the authoring tool offers 1 to 300). Reset 50.</summary>
    public FloatVar FocalLengthValue = new();

    /// <summary>"Max Blur Size": write <see cref="MaxBlurSizeValue"/>. Reset false.</summary>
    public BoolVar SetMaxBlurSize = new();

    /// <summary>The maximum blur size to write: 0 small, 1 medium, 2 large, 3 very large. Reset 1.</summary>
    public EnumVar MaxBlurSizeValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetDepthOfField() : base(Items) { }
}
