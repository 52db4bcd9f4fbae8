using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A rectangle of the user interface, laid out in screen space. Its child elements are its object's children, in
/// sibling order, so lists, containers and templates are plain object hierarchies that copies and scenes already
/// understand. Children are drawn after (over) their parent and later siblings over earlier ones.
/// </summary>
/// <remarks>
/// Sizes and offsets are pixels of a 1080-pixel-high reference screen and scale with the screen's height, so a menu
/// keeps its proportions at any window size; anchors and fills are fractions of the parent, so it keeps its place.
/// An element whose object has no element above it is laid out against the whole screen; a disabled element is
/// hidden with everything below it. The world's
/// <see cref="InterfaceSystem"/> computes <see cref="Rect"/> at the start of every frame, right after input.
/// </remarks>
public sealed class RectElement : Component
{
    /// <summary>The height of the reference screen that sizes and offsets are given for.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Width and height in pixels of a 1080-pixel-high screen. Default 0 by 0 (sized by <see cref="Fill"/> or a layout).</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// The point of the parent (or the screen) the element hangs from, as fractions of the parent: (0, 0) its
    /// bottom-left corner, (1, 1) its top-right. Default (0.5, 0.5), the centre.
    /// </summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The point of the element itself that sits on the anchor (plus <see cref="Offset"/>), as fractions of the
    /// element: (0, 1) is its top-left corner. Default (0.5, 0.5), the centre.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>How far the pivot sits from the anchor, in reference pixels, x right and y up. Default (0, 0).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// Fractions of the parent's width and height added to <see cref="Size"/>: (1, 0) with a size of (-40, 60) is a
    /// bar 60 reference pixels high and 40 narrower than its parent. Default (0, 0).
    /// </summary>
    public Vector2 Fill { get; set; }

    public int ChildCount => Transform.ChildCount;

    public Transform GetChild(int index) => Transform.GetChild(index);

    /// <summary>Where the element is on the screen this frame, in pixels from the bottom-left corner, y up.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>The part of the screen the element may draw on and be pointed at: the scroll views above it cut it.</summary>
    public ScreenRect ClipRect { get; internal set; } = ScreenRect.Unbounded;

    /// <summary>True when the element was laid out this frame: active, in the running scene, and under no hidden canvas.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>The world frame of the last layout that showed it; an element not laid out since reads as hidden.</summary>
    internal long ShownFrame { get; set; } = -1;

    public override void Validate(List<string> problems)
    {
        if (!Finite(Size) || Size.X < 0f || Size.Y < 0f)
        {
            // A negative size is fine with a fill: it makes the element smaller than its parent.
            if (!Finite(Size) || Size.X < 0f && Fill.X <= 0f || Size.Y < 0f && Fill.Y <= 0f)
                problems.Add($"Size {Size} must be finite, and not negative unless Fill makes up for it.");
        }
        if (!Finite(Anchor) || !Finite(Pivot) || !Finite(Offset) || !Finite(Fill))
            problems.Add("Anchor, Pivot, Offset and Fill must be finite numbers.");
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (RectElement)base.CloneForCopy();
        copy.IsShown = false;
        copy.ShownFrame = -1;
        return copy;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
