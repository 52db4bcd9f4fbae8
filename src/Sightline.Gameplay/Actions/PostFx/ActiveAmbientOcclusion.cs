using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the ambient occlusion settings of a profile in and out of rendering (their active flag) and the
/// override flags of ambient occlusion's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveAmbientOcclusion : PostFxAction<ActiveAmbientOcclusion, AmbientOcclusion>
{
    private static readonly PostFxTable<ActiveAmbientOcclusion, AmbientOcclusion> Items = PostFxTable<ActiveAmbientOcclusion, AmbientOcclusion>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveRoot)
        .Item(s => s.Mode, a => ref a.ActiveMode)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.ThicknessModifier, a => ref a.ActiveThicknessModifier)
        .Item(s => s.Color, a => ref a.ActiveColor)
        .Item(s => s.AmbientOnly, a => ref a.ActiveAmbientOnly)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the ambient occlusion settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoot = BoolVar.None();

    /// <summary>"Mode": written into the mode override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveMode = BoolVar.None();

    /// <summary>"Intensity": written into the intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"Thickness Modifiler": written into the thickness modifier override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveThicknessModifier = BoolVar.None();

    /// <summary>"Color": written into the occlusion colour override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveColor = BoolVar.None();

    /// <summary>"Ambient Only": written into the ambient-only override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveAmbientOnly = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveAmbientOcclusion() : base(Items) { }
}
