namespace Sightline.Engine.Rendering;

/// <summary>What a <see cref="HudImage"/> draws. Saved as the number.</summary>
public enum HudShape
{
    Rectangle = 0,
    Arrow = 1,
    Ring = 2,
    Crosshair = 3,

    /// <summary>Four short diagonal strokes round the centre, leaving it clear: the mark of a shot that struck.</summary>
    HitMarker = 4,
}
