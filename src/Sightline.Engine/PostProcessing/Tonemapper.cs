namespace Sightline.Engine.PostProcessing;

/// <summary>The tone-mapping curve colour grading applies to the high dynamic range picture. Saved by number.</summary>
public enum Tonemapper
{
    None = 0,
    Neutral = 1,
    Aces = 2,
}
