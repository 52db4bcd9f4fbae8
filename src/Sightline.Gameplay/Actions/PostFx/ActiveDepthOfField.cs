using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the depth of field settings of a profile in and out of rendering (their active flag) and the override
/// flags of depth of field's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveDepthOfField : PostFxAction<ActiveDepthOfField, DepthOfField>
{
    private static readonly PostFxTable<ActiveDepthOfField, DepthOfField> Items = PostFxTable<ActiveDepthOfField, DepthOfField>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.FocusDistance, a => ref a.ActiveFocusDistance)
        .Item(s => s.Aperture, a => ref a.ActiveAperture)
        .Item(s => s.FocalLength, a => ref a.ActiveFocalLength)
        .Item(s => s.KernelSize, a => ref a.ActiveMaxBlurSize)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the depth of field settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Focus Distance": written into the focus distance override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveFocusDistance = BoolVar.None();

    /// <summary>"Aperture": written into the aperture override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveAperture = BoolVar.None();

    /// <summary>"Focal Length": written into the focal length override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveFocalLength = BoolVar.None();

    /// <summary>"Max Blur Size": written into the kernel size override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMaxBlurSize = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveDepthOfField() : base(Items) { }
}
