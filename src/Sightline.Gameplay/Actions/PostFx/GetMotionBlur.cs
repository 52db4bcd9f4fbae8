using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the values of a profile's motion blur settings: the enabled parameter's value, the shutter angle and the
/// sample count.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them. Values are read whatever their override flags say.
/// </remarks>
public sealed class GetMotionBlur : PostFxAction<GetMotionBlur, MotionBlur>
{
    private static readonly PostFxTable<GetMotionBlur, MotionBlur> Items = PostFxTable<GetMotionBlur, MotionBlur>
        .Get(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.EnableValue)
        .Item(s => s.ShutterAngle, a => ref a.ShutterAngleValue)
        .Item(s => s.SampleCount, a => ref a.SampleCountValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the value of motion blur's enabled parameter (not the active flag).</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the shutter angle, in degrees.</summary>
    public FloatVar ShutterAngleValue = FloatVar.None();

    /// <summary>Receives the sample count.</summary>
    public IntVar SampleCountValue = IntVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetMotionBlur() : base(Items) { }
}
