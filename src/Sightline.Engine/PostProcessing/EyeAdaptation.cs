namespace Sightline.Engine.PostProcessing;

/// <summary>How auto exposure follows a change of scene brightness. Saved by number.</summary>
public enum EyeAdaptation
{
    Progressive = 0,
    Fixed = 1,
}
