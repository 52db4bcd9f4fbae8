namespace Sightline.Engine.Rendering;

/// <summary>Which shadows the renderer draws. Saved as the number.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Disable = 0,

    /// <summary>Hard-edged shadows only.</summary>
    HardOnly = 1,

    /// <summary>Hard and soft (filtered) shadows.</summary>
    All = 2,
}
