using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's ambient occlusion settings: the enabled parameter's value and ambient
/// occlusion's parameter values, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too; a mode number
/// that <see cref="AmbientOcclusionMode"/> does not define leaves the mode as it was.
/// </remarks>
public sealed class SetAmbientOcclusion : PostFxAction<SetAmbientOcclusion, AmbientOcclusion>
{
    private static readonly PostFxTable<SetAmbientOcclusion, AmbientOcclusion> Items = PostFxTable<SetAmbientOcclusion, AmbientOcclusion>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Mode, a => ref a.SetMode, a => ref a.ModeValue, AmbientOcclusionMode.MultiScaleVolumetricObscurance)
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.ThicknessModifier, a => ref a.SetThicknessModifier, a => ref a.ThicknessModifierValue, 1f)
        .Item(s => s.Color, a => ref a.SetColor, a => ref a.ColorValue)
        .Item(s => s.AmbientOnly, a => ref a.SetAmbientOnly, a => ref a.AmbientOnlyValue, false)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for ambient occlusion's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Mode": write <see cref="ModeValue"/>. Reset false.</summary>
    public BoolVar SetMode = new();

    /// <summary>The mode to write: 0 scalable ambient obscurance, 1 multi-scale volumetric obscurance. Reset 1.</summary>
    public EnumVar ModeValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The intensity to write (the authoring tool offers 0 to 4). Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"Thickness Modifiler": write <see cref="ThicknessModifierValue"/>. Reset false.</summary>
    public BoolVar SetThicknessModifier = new();

    /// <summary>The thickness modifier to write (the authoring tool offers 1 to 10). Reset 1.</summary>
    public FloatVar ThicknessModifierValue = new();

    /// <summary>"Color": write <see cref="ColorValue"/>. Reset false.</summary>
    public BoolVar SetColor = new();

    /// <summary>The occlusion colour to write. No Reset value: the graph gives it.</summary>
    public ColorVar ColorValue = new();

    /// <summary>"Ambient Only": write <see cref="AmbientOnlyValue"/>. Reset false.</summary>
    public BoolVar SetAmbientOnly = new();

    /// <summary>The ambient-only value to write. Reset false.</summary>
    public BoolVar AmbientOnlyValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetAmbientOcclusion() : base(Items) { }
}
