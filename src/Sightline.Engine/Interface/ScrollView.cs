using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A vertically scrolling view of a content element that may be taller than the view. The view is its own object's
/// element, and clips what lies below it; <see cref="Content"/> is a child element hung from the view's top (anchor
/// and pivot y of 1), usually with a <see cref="VerticalLayout"/> that fits its list. The mouse wheel over the view
/// scrolls it, and so does moving the focus to an entry out of sight.
/// </summary>
public sealed class ScrollView : Component
{
    private float verticalValue = 1f;

    /// <summary>The element that scrolls; its children are the list's entries.</summary>
    public RectElement? Content { get; set; }

    /// <summary>The vertical scroll bar's value, kept within 0 to 1: 1 shows the top of the content, 0 the bottom. Default 1.</summary>
    public float VerticalValue
    {
        get => verticalValue;
        set => verticalValue = float.IsNaN(value) ? verticalValue : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far one notch of the wheel scrolls, in reference pixels. Default 60.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>How much taller than the view the content is this frame, in screen pixels; 0 when it fits.</summary>
    public float Overflow { get; internal set; }

    /// <summary>Scrolls by <paramref name="pixels"/> screen pixels, positive towards the bottom of the content.</summary>
    public void ScrollByPixels(float pixels)
    {
        if (Overflow > 0f) VerticalValue -= pixels / Overflow;
    }

    public override void Validate(List<string> problems)
    {
        if (!(ScrollSensitivity >= 0f) || !float.IsFinite(ScrollSensitivity)) problems.Add($"ScrollSensitivity {ScrollSensitivity} must be a finite number of at least 0.");
    }
}
