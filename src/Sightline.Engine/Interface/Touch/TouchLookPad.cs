using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Engine.Interface.Touch;

/// <summary>
/// An on-screen look pad: a finger that comes down on its area and drags turns the view, by adding the drag of each
/// frame to the look axes ("Mouse X" and "Mouse Y" unless set otherwise) as a mouse's movement would be, so whatever
/// reads the look (the accumulated angles of the mobile look action, say) turns the same way. The player's look
/// sensitivity and inverted look apply as they do to the mouse.
/// </summary>
public sealed class TouchLookPad : TouchControl
{
    /// <summary>The axis a sideways drag is added to, right positive. Default "Mouse X".</summary>
    public string HorizontalAxis { get; set; } = AxisDefinition.MouseX;

    /// <summary>The axis an upward or downward drag is added to, up positive. Default "Mouse Y".</summary>
    public string VerticalAxis { get; set; } = AxisDefinition.MouseY;

    /// <summary>
    /// Axis units per reference pixel (of a 1080-pixel-high screen) of drag. Default 0.12: a mouse gives 0.1 per
    /// pixel, and a drag across half the screen then turns the arena's player about half round.
    /// </summary>
    public float Sensitivity { get; set; } = 0.12f;

    private Vector2 drag;

    /// <summary>The drag since the last frame, in screen pixels, y up; what the pad gives the axes next.</summary>
    public Vector2 Drag => drag;

    public override void Validate(List<string> problems)
    {
        base.Validate(problems);
        if (string.IsNullOrEmpty(HorizontalAxis) || string.IsNullOrEmpty(VerticalAxis))
            problems.Add("HorizontalAxis and VerticalAxis must name axes.");
        if (!float.IsFinite(Sensitivity) || Sensitivity <= 0f) problems.Add($"Sensitivity {Sensitivity} must be a finite number greater than 0.");
    }

    protected override void OnPress(Vector2 at) => drag = Vector2.Zero;

    protected override void OnMove(Vector2 from, Vector2 to) => drag += to - from;

    protected override void OnRelease() => drag = Vector2.Zero;

    protected internal override void Apply(InputSystem input, float scale)
    {
        // Axes without names, or a sensitivity that is no number, give nothing, as check says.
        if (string.IsNullOrEmpty(HorizontalAxis) || string.IsNullOrEmpty(VerticalAxis) || !(Sensitivity > 0f) || !float.IsFinite(Sensitivity)) return;
        float units = Sensitivity * input.LookSensitivity / MathF.Max(scale, 1e-6f);
        input.SetVirtualAxis(HorizontalAxis, Finite(drag.X * units));
        input.SetVirtualAxis(VerticalAxis, Finite(drag.Y * units * (input.InvertLook ? -1f : 1f)));
        // Each frame's drag turns the view once, as a mouse's movement does.
        drag = Vector2.Zero;
    }

    // A sensitivity near float's end times a long drag would overflow, which no axis takes.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
