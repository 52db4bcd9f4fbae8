using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// A flat shape drawn over the 3D view: its place in screen units (0..1, (0, 0) bottom-left), its size in pixels of a
/// 720-pixel-high screen, and a turn taken from its object's roll (world Euler z), so an action that rotates the
/// object about z turns the shape on screen (the damage indicator's arrow). Hidden while disabled.
/// </summary>
public sealed class HudImage : Component
{
    public HudShape Shape { get; set; } = HudShape.Rectangle;

    public Color Color { get; set; } = Color.White;

    public Vector2 ScreenPosition { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height in pixels at 720 lines; scaled with the window.</summary>
    public Vector2 Size { get; set; } = new(32f, 32f);

    /// <summary>For arrows: how far from <see cref="ScreenPosition"/> the arrow sits, along its direction, in pixels at 720 lines.</summary>
    public float Radius { get; set; }

    /// <summary>The turn on screen in degrees, clockwise: minus the object's world roll.</summary>
    public float ScreenAngle
    {
        get
        {
            float z = Transform.EulerAngles.Z;
            return -(z > 180f ? z - 360f : z);
        }
    }
}
