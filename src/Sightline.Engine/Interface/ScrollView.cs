using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>A vertically scrolling view of a content element that may be taller than the view.</summary>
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
}
