using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the bloom settings of a profile in and out of rendering (their active flag) and the override flags of
/// bloom's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveBloom : PostFxAction<ActiveBloom, Bloom>
{
    private static readonly PostFxTable<ActiveBloom, Bloom> Items = PostFxTable<ActiveBloom, Bloom>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveRoot)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.Threshold, a => ref a.ActiveThreshold)
        .Item(s => s.SoftKnee, a => ref a.ActiveSoftKnee)
        .Item(s => s.Clamp, a => ref a.ActiveClamp)
        .Item(s => s.Diffusion, a => ref a.ActiveDiffusion)
        .Item(s => s.AnamorphicRatio, a => ref a.ActiveAnamorphicRatio)
        .Item(s => s.Color, a => ref a.ActiveColor)
        .Item(s => s.FastMode, a => ref a.ActiveFastMode)
        .Item(s => s.DirtTexture, a => ref a.ActiveDirtTexture)
        .Item(s => s.DirtIntensity, a => ref a.ActiveDirtIntensity)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the bloom settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveRoot = BoolVar.None();

    /// <summary>"Intensity": written into the bloom intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"Threshold": written into the bloom threshold override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveThreshold = BoolVar.None();

    /// <summary>"SoftKnee": written into the soft knee override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSoftKnee = BoolVar.None();

    /// <summary>"Clamp": written into the clamp override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveClamp = BoolVar.None();

    /// <summary>"Diffusion": written into the diffusion override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveDiffusion = BoolVar.None();

    /// <summary>"Anamorphic Ratio": written into the anamorphic ratio override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveAnamorphicRatio = BoolVar.None();

    /// <summary>"Color": written into the bloom colour override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveColor = BoolVar.None();

    /// <summary>"Fast Mode": written into the fast mode override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveFastMode = BoolVar.None();

    /// <summary>"Dirt Texture": written into the dirt texture override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveDirtTexture = BoolVar.None();

    /// <summary>"Dirt Intensity": written into the dirt intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveDirtIntensity = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveBloom() : base(Items) { }
}
