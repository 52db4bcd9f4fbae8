using System.Numerics;

namespace Sightline.Engine.Input;

/// <summary>
/// One finger on a touch screen this frame: the device's number for it, which stays the same while the finger stays
/// down, and where it is, in screen pixels from the bottom-left corner, y up.
/// </summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
