namespace Sightline.Engine.Rendering;

/// <summary>
/// Where a label's text sits relative to its anchor point (its object's position, or its screen position for a HUD
/// label): <see cref="TopLeft"/> puts the anchor at the text's top-left corner. Scenes save the numbers.
/// </summary>
public enum TextAlignment
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    Center = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
