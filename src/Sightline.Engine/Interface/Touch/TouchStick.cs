using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Engine.Interface.Touch;

/// <summary>
/// An on-screen movement stick: a finger that comes down inside the round area of its element and drags gives, by
/// its offset from the centre, the stick's position (each component −1 to 1, at most 1 long, once it reaches the
/// area's edge), added to two axes (by default the movement axes "Horizontal" and "Vertical"). Lifted, the stick is
/// at rest and adds nothing.
/// </summary>
public sealed class TouchStick : TouchControl
{
    /// <summary>The axis the stick's sideways position is added to, right positive. Default "Horizontal".</summary>
    public string HorizontalAxis { get; set; } = AxisDefinition.Horizontal;

    /// <summary>The axis its forward position is added to, up positive. Default "Vertical".</summary>
    public string VerticalAxis { get; set; } = AxisDefinition.Vertical;

    /// <summary>The share of the stick's travel near the centre that reads as rest, 0 to less than 1. Default 0.1.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The stick's position this frame: x right, y up, at most 1 long; zero while no finger holds it.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A finger takes the stick inside the circle its area holds, not in the corners of the square.</summary>
    public override bool Takes(Vector2 point)
    {
        ScreenRect r = Rect;
        float radius = Radius(r);
        return radius > 0f && Vector2.DistanceSquared(point, r.Center) <= radius * radius;
    }

    public override void Validate(List<string> problems)
    {
        base.Validate(problems);
        if (string.IsNullOrEmpty(HorizontalAxis) || string.IsNullOrEmpty(VerticalAxis))
            problems.Add("HorizontalAxis and VerticalAxis must name axes.");
        if (!(DeadZone >= 0f && DeadZone < 1f)) problems.Add($"DeadZone {DeadZone} must be at least 0 and less than 1.");
    }

    protected override void OnPress(Vector2 at) => Value = PositionOf(at);

    protected override void OnMove(Vector2 from, Vector2 to) => Value = PositionOf(to);

    protected override void OnRelease() => Value = Vector2.Zero;

    protected internal override void Apply(InputSystem input, float scale)
    {
        // Axes without names give nothing, as check says.
        if (string.IsNullOrEmpty(HorizontalAxis) || string.IsNullOrEmpty(VerticalAxis)) return;
        input.SetVirtualAxis(HorizontalAxis, Value.X);
        input.SetVirtualAxis(VerticalAxis, Value.Y);
    }

    private Vector2 PositionOf(Vector2 finger)
    {
        ScreenRect r = Rect;
        float radius = Radius(r);
        if (radius <= 0f) return Vector2.Zero;
        Vector2 offset = (finger - r.Center) / radius;
        float length = offset.Length();
        if (length <= DeadZone) return Vector2.Zero;
        // Past the dead zone the travel starts again from 0, so the stick does not jump to the dead zone's edge.
        float travel = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return offset / length * travel;
    }

    private static float Radius(ScreenRect r) => MathF.Min(r.Width, r.Height) * 0.5f;
}
