using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the lens distortion settings of a profile in and out of rendering (their active flag) and the override
/// flags of lens distortion's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveLensDistortion : PostFxAction<ActiveLensDistortion, LensDistortion>
{
    private static readonly PostFxTable<ActiveLensDistortion, LensDistortion> Items = PostFxTable<ActiveLensDistortion, LensDistortion>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.XMultiplier, a => ref a.ActiveXMultiplier)
        .Item(s => s.YMultiplier, a => ref a.ActiveYMultiplier)
        .Item(s => s.CenterX, a => ref a.ActiveCenterX)
        .Item(s => s.CenterY, a => ref a.ActiveCenterY)
        .Item(s => s.Scale, a => ref a.ActiveScale)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the lens distortion settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Intensity": written into the intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"X Multiplier": written into the horizontal multiplier override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveXMultiplier = BoolVar.None();

    /// <summary>"Y Multiplier": written into the vertical multiplier override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveYMultiplier = BoolVar.None();

    /// <summary>"CenterX": written into the centre x override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveCenterX = BoolVar.None();

    /// <summary>"CenterY": written into the centre y override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveCenterY = BoolVar.None();

    /// <summary>"Scale": written into the scale override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveScale = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveLensDistortion() : base(Items) { }
}
