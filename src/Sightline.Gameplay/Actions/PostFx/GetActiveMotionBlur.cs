using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reads the switches of a profile's motion blur settings: their active flag and the override flags of motion
/// blur's parameters.
/// </summary>
/// <remarks>
/// Outputs start NONE and are then not written; Reset leaves them as the graph set them.
/// </remarks>
public sealed class GetActiveMotionBlur : PostFxAction<GetActiveMotionBlur, MotionBlur>
{
    private static readonly PostFxTable<GetActiveMotionBlur, MotionBlur> Items = PostFxTable<GetActiveMotionBlur, MotionBlur>
        .GetActive(a => ref a.Profile, a => ref a.Volume, a => ref a.VolumeProfile, a => ref a.everyFrame)
        .Root(a => ref a.EnableValue)
        .Item(s => s.ShutterAngle, a => ref a.ShutterAngleValue)
        .Item(s => s.SampleCount, a => ref a.SampleCountValue)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>Receives the volume's own profile each time <see cref="Volume"/> is used.</summary>
    public AssetVar VolumeProfile = PostFxRefs.VolumeProfile();

    /// <summary>Receives the motion blur settings' active flag.</summary>
    public BoolVar EnableValue = BoolVar.None();

    /// <summary>Receives the shutter angle override flag.</summary>
    public BoolVar ShutterAngleValue = BoolVar.None();

    /// <summary>Receives the sample count override flag.</summary>
    public BoolVar SampleCountValue = BoolVar.None();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public GetActiveMotionBlur() : base(Items) { }
}
