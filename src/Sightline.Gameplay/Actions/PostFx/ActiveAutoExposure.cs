using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the auto exposure settings of a profile in and out of rendering (their active flag) and the override
/// flags of auto exposure's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveAutoExposure : PostFxAction<ActiveAutoExposure, AutoExposure>
{
    private static readonly PostFxTable<ActiveAutoExposure, AutoExposure> Items = PostFxTable<ActiveAutoExposure, AutoExposure>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveRoot)
        .Item(s => s.Filtering, a => ref a.ActiveFiltering)
        .Item(s => s.MinimumEV, a => ref a.ActiveMinimumEV)
        .Item(s => s.MaximumEV, a => ref a.ActiveMaximumEV)
        .Item(s => s.EyeAdaptation, a => ref a.ActiveType)
        .Item(s => s.SpeedUp, a => ref a.ActiveSpeedUp)
        .Item(s => s.SpeedDown, a => ref a.ActiveSpeedDown)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the auto exposure settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoot = BoolVar.None();

    /// <summary>"Filtering": written into the filtering override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveFiltering = BoolVar.None();

    /// <summary>"MinimumEV": written into the minimum luminance override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMinimumEV = BoolVar.None();

    /// <summary>"MaximumEV": written into the maximum luminance override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMaximumEV = BoolVar.None();

    /// <summary>"Adaption Type": written into the eye adaptation override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveType = BoolVar.None();

    /// <summary>"Speed Up": written into the speed-up override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSpeedUp = BoolVar.None();

    /// <summary>"Speed Down": written into the speed-down override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSpeedDown = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveAutoExposure() : base(Items) { }
}
