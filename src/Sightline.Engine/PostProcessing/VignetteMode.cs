namespace Sightline.Engine.PostProcessing;

/// <summary>How the vignette is shaped: by its centre, intensity, smoothness and roundness, or by a mask texture. Saved by number.</summary>
public enum VignetteMode
{
    Classic = 0,
    Masked = 1,
}
