using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's motion blur settings: the enabled parameter's value, the shutter angle and the
/// sample count, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too.
/// </remarks>
public sealed class SetMotionBlur : PostFxAction<SetMotionBlur, MotionBlur>
{
    private static readonly PostFxTable<SetMotionBlur, MotionBlur> Items = PostFxTable<SetMotionBlur, MotionBlur>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.ShutterAngle, a => ref a.SetShutterAngle, a => ref a.ShutterAngleValue, 270f)
        .Item(s => s.SampleCount, a => ref a.SetSampleCount, a => ref a.SampleCountValue, 10)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for motion blur's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Shutter Angle": write <see cref="ShutterAngleValue"/>. Reset false.</summary>
    public BoolVar SetShutterAngle = new();

    /// <summary>The shutter angle to write, in degrees (the authoring tool offers 0 to 360). Reset 270.</summary>
    public FloatVar ShutterAngleValue = new();

    /// <summary>"Sample Count": write <see cref="SampleCountValue"/>. Reset false.</summary>
    public BoolVar SetSampleCount = new();

    /// <summary>The sample count to write. Reset 10.</summary>
    public IntVar SampleCountValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetMotionBlur() : base(Items) { }
}
