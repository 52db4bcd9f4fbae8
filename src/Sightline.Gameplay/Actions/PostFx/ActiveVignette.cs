using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the vignette settings of a profile in and out of rendering (their active flag) and the override flags
/// of the vignette's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing. The masked mode's mask and
/// opacity are reached by none of the vignette actions.
/// </remarks>
public sealed class ActiveVignette : PostFxAction<ActiveVignette, Vignette>
{
    private static readonly PostFxTable<ActiveVignette, Vignette> Items = PostFxTable<ActiveVignette, Vignette>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.Mode, a => ref a.ActiveMode)
        .Item(s => s.Color, a => ref a.ActiveColor)
        .Item(s => s.Center, a => ref a.ActiveCenter)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.Smoothness, a => ref a.ActiveSmoothness)
        .Item(s => s.Roundness, a => ref a.ActiveRoundness)
        .Item(s => s.Rounded, a => ref a.ActiveRounded)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the vignette settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Mode": written into the mode override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMode = BoolVar.None();

    /// <summary>"Color": written into the colour override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveColor = BoolVar.None();

    /// <summary>"Center": written into the centre override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveCenter = BoolVar.None();

    /// <summary>"Intensity": written into the intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"Smoothness": written into the smoothness override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSmoothness = BoolVar.None();

    /// <summary>"Roundness": written into the roundness override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoundness = BoolVar.None();

    /// <summary>"Rounded": written into the rounded override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRounded = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveVignette() : base(Items) { }
}
