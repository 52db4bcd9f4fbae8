namespace Sightline.Engine.Rendering;

/// <summary>What a <see cref="HudImage"/> draws. Saved as the number.</summary>
public enum HudShape
{
    Rectangle = 0,
    Arrow = 1,
    Ring = 2,
    Crosshair = 3,
}
