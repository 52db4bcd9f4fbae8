using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the screen-space reflection settings of a profile in and out of rendering (their active flag) and the
/// override flags of the preset, march distance, distance fade and reflection vignette on and off. Parameter values
/// are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing. <see cref="ActiveVignette"/> is
/// the reflections' own edge fade, not the vignette effect.
/// </remarks>
public sealed class ActiveScreenSpaceReflections : PostFxAction<ActiveScreenSpaceReflections, ScreenSpaceReflections>
{
    private static readonly PostFxTable<ActiveScreenSpaceReflections, ScreenSpaceReflections> Items = PostFxTable<ActiveScreenSpaceReflections, ScreenSpaceReflections>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.Preset, a => ref a.ActivePreset)
        .Item(s => s.MaxMarchDistance, a => ref a.ActiveMaxMarchDistance)
        .Item(s => s.DistanceFade, a => ref a.ActiveDistanceFade)
        .Item(s => s.Vignette, a => ref a.ActiveVignette)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the reflection settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Preset": written into the preset override flag. Reset NONE (left alone).</summary>
    public BoolVar ActivePreset = BoolVar.None();

    /// <summary>"Max March Distance": written into the march distance override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMaxMarchDistance = BoolVar.None();

    /// <summary>"Distance Fade": written into the distance fade override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveDistanceFade = BoolVar.None();

    /// <summary>"Vignette": written into the reflection vignette override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveVignette = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveScreenSpaceReflections() : base(Items) { }
}
