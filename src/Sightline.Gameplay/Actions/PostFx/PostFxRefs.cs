using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// The references every post-processing action declares first (and <c>VolumeProfile</c> for the reading kinds),
/// restricted to the kind of object they accept, so graph files and the authoring tool offer only those.
/// </summary>
public static class PostFxRefs
{
    /// <summary>A cleared <c>Profile</c> parameter: no profile given.</summary>
    public static AssetVar Profile() => new() { AssetType = typeof(PostProcessProfile) };

    /// <summary>A <c>Volume</c> parameter holding no volume.</summary>
    public static AssetVar Volume() => new() { AssetType = typeof(PostProcessVolume) };

    /// <summary>A <c>VolumeProfile</c> output, NONE until the graph binds it (it is written either way).</summary>
    public static AssetVar VolumeProfile() => new() { UseVariable = true, AssetType = typeof(PostProcessProfile) };
}
