using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the chromatic aberration settings of a profile in and out of rendering (their active flag) and the
/// override flags of chromatic aberration's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveChromaticAberration : PostFxAction<ActiveChromaticAberration, ChromaticAberration>
{
    private static readonly PostFxTable<ActiveChromaticAberration, ChromaticAberration> Items = PostFxTable<ActiveChromaticAberration, ChromaticAberration>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveRoot)
        .Item(s => s.SpectralLut, a => ref a.ActiveSpectralLut)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.FastMode, a => ref a.ActiveFastMode)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the chromatic aberration settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoot = BoolVar.None();

    /// <summary>"Spectral Lut": written into the spectral lookup texture override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSpectralLut = BoolVar.None();

    /// <summary>"Intensity": written into the intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"FastMode": written into the fast mode override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveFastMode = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveChromaticAberration() : base(Items) { }
}
