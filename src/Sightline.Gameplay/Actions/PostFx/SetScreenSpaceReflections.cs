using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's screen-space reflection settings: the enabled parameter's value, the preset, the
/// march distance, the distance fade and the reflection vignette, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too.
/// </remarks>
public sealed class SetScreenSpaceReflections : PostFxAction<SetScreenSpaceReflections, ScreenSpaceReflections>
{
    private static readonly PostFxTable<SetScreenSpaceReflections, ScreenSpaceReflections> Items = PostFxTable<SetScreenSpaceReflections, ScreenSpaceReflections>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Preset, a => ref a.SetPreset, a => ref a.PresetValue, ScreenSpaceReflectionPreset.Medium)
        .Item(s => s.MaxMarchDistance, a => ref a.SetMaxMarchDistance, a => ref a.MaxMarchDistanceValue, 100f)
        .Item(s => s.DistanceFade, a => ref a.SetDistanceFade, a => ref a.DistanceFadeValue, 0.5f)
        .Item(s => s.Vignette, a => ref a.SetVignette, a => ref a.VignetteValue, 0.5f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for the reflections' enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Preset": write <see cref="PresetValue"/>. Reset false.</summary>
    public BoolVar SetPreset = new();

    /// <summary>The preset to write (0 lower … 7 custom). Reset 2, medium.</summary>
    public EnumVar PresetValue = new();

    /// <summary>"Max March Distance": write <see cref="MaxMarchDistanceValue"/>. Reset false.</summary>
    public BoolVar SetMaxMarchDistance = new();

    /// <summary>The maximum march distance to write. Reset 100.</summary>
    public FloatVar MaxMarchDistanceValue = new();

    /// <summary>"Distance Fade": write <see cref="DistanceFadeValue"/>. Reset false.</summary>
    public BoolVar SetDistanceFade = new();

    /// <summary>The distance fade to write (the authoring tool offers 0 to 1). Reset 0.5.</summary>
    public FloatVar DistanceFadeValue = new();

    /// <summary>"Vignette": write <see cref="VignetteValue"/>. Reset false.</summary>
    public BoolVar SetVignette = new();

    /// <summary>The reflection vignette to write (the authoring tool offers 0 to 1). Reset 0.5.</summary>
    public FloatVar VignetteValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetScreenSpaceReflections() : base(Items) { }
}
