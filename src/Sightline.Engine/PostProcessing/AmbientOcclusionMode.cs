namespace Sightline.Engine.PostProcessing;

/// <summary>How ambient occlusion is computed. Saved by number.</summary>
public enum AmbientOcclusionMode
{
    ScalableAmbientObscurance = 0,
    MultiScaleVolumetricObscurance = 1,
}
