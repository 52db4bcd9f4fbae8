namespace Sightline.Engine.PostProcessing;

/// <summary>The resolution screen-space reflections are traced at. Saved by number.</summary>
public enum ScreenSpaceReflectionResolution
{
    Downsampled = 0,
    FullSize = 1,
    Supersampled = 2,
}
