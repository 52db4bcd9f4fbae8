using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's ambient occlusion settings: the enabled parameter's value and every ambient
/// occlusion parameter's value.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever
/// their override flags say. The mode arrives as its number (<see cref="AmbientOcclusionMode"/>).
/// </remarks>
public sealed class GetAmbientOcclusion : PostFxAction<GetAmbientOcclusion, AmbientOcclusion>
{
    private static readonly PostFxTable<GetAmbientOcclusion, AmbientOcclusion> Items = PostFxTable<GetAmbientOcclusion, AmbientOcclusion>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
        .Item(s => s.Mode, a => ref a.ModeValue)
        .Item(s => s.Intensity, a => ref a.IntensityValue)
        .Item(s => s.ThicknessModifier, a => ref a.ThicknessModifierValue)
        .Item(s => s.Color, a => ref a.ColorValue)
        .Item(s => s.AmbientOnly, a => ref a.AmbientOnlyValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the value of ambient occlusion's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the mode: 0 scalable ambient obscurance, 1 multi-scale volumetric obscurance.</summary>
    public EnumVar ModeValue = EnumVar.None();

    /// <summary>Receives the intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the thickness modifier.</summary>
    public FloatVar ThicknessModifierValue = FloatVar.None();

    /// <summary>Receives the occlusion colour (all four channels).</summary>
    public ColorVar ColorValue = ColorVar.None();

    /// <summary>Receives the ambient-only value.</summary>
    public BoolVar AmbientOnlyValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetAmbientOcclusion() : base(Items) { }
}
