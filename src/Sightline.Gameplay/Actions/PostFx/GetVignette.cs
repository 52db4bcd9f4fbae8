using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's vignette settings: the enabled parameter's value and the vignette's mode,
/// colour, centre, intensity, smoothness, roundness and rounded switch.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetVignette : PostFxAction<GetVignette, Vignette>
{
    private static readonly PostFxTable<GetVignette, Vignette> Items = PostFxTable<GetVignette, Vignette>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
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

    /// <summary>Receives the value of the vignette's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the mode (0 classic, 1 masked).</summary>
    public EnumVar ModeValue = EnumVar.None();

    /// <summary>Receives the vignette colour (all four channels).</summary>
    public ColorVar ColorValue = ColorVar.None();

    /// <summary>Receives the centre (both components).</summary>
    public Vector2Var CenterValue = Vector2Var.None();

    /// <summary>Receives the intensity.</summary>
    public FloatVar IntensityValue = FloatVar.None();

    /// <summary>Receives the smoothness.</summary>
    public FloatVar SmoothnessValue = FloatVar.None();

    /// <summary>Receives the roundness.</summary>
    public FloatVar RoundnessValue = FloatVar.None();

    /// <summary>Receives the rounded switch.</summary>
    public BoolVar RoundedValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetVignette() : base(Items) { }
}
