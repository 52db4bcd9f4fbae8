using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the grain settings of a profile in and out of rendering (their active flag) and the override flags of
/// grain's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveGrain : PostFxAction<ActiveGrain, Grain>
{
    private static readonly PostFxTable<ActiveGrain, Grain> Items = PostFxTable<ActiveGrain, Grain>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.Colored, a => ref a.ActiveColored)
        .Item(s => s.Intensity, a => ref a.ActiveIntensity)
        .Item(s => s.Size, a => ref a.ActiveSize)
        .Item(s => s.LuminanceContribution, a => ref a.ActiveLuminanceContribution)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the grain settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Colored": written into the coloured override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveColored = BoolVar.None();

    /// <summary>"Intensity": written into the grain intensity override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveIntensity = BoolVar.None();

    /// <summary>"Size": written into the grain size override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSize = BoolVar.None();

    /// <summary>"Luminance Contribution": written into the luminance contribution override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveLuminanceContribution = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveGrain() : base(Items) { }
}
