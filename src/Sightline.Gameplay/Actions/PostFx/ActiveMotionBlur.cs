using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Switches the motion blur settings of a profile in and out of rendering (their active flag) and the override
/// flags of motion blur's parameters on and off. Parameter values are not touched.
/// </summary>
/// <remarks>
/// Items that are NONE are left alone, so a freshly reset action changes nothing.
/// </remarks>
public sealed class ActiveMotionBlur : PostFxAction<ActiveMotionBlur, MotionBlur>
{
    private static readonly PostFxTable<ActiveMotionBlur, MotionBlur> Items = PostFxTable<ActiveMotionBlur, MotionBlur>
        .Active(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Root(a => ref a.ActiveEnable)
        .Item(s => s.ShutterAngle, a => ref a.ActiveShutterAngle)
        .Item(s => s.SampleCount, a => ref a.ActiveSampleCount)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": written into the motion blur settings' active flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveEnable = BoolVar.None();

    /// <summary>"Shutter Angle": written into the shutter angle override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveShutterAngle = BoolVar.None();

    /// <summary>"Sample Count": written into the sample count override flag. Reset NONE (left alone).</summary>
    public BoolVar ActiveSampleCount = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public ActiveMotionBlur() : base(Items) { }
}
