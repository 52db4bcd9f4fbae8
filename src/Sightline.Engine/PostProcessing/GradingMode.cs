namespace Sightline.Engine.PostProcessing;

/// <summary>How colour grading works: on the low or high dynamic range picture, or through an external lookup texture. Saved by number.</summary>
public enum GradingMode
{
    LowDefinitionRange = 0,
    HighDefinitionRange = 1,
    External = 2,
}
