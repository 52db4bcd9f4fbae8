namespace Sightline.Engine.PostProcessing;

/// <summary>Quality presets of screen-space reflections; Custom uses the reflection settings' own iteration count and thickness. Saved by number.</summary>
public enum ScreenSpaceReflectionPreset
{
    Lower = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    Higher = 4,
    Ultra = 5,
    Overkill = 6,
    Custom = 7,
}
