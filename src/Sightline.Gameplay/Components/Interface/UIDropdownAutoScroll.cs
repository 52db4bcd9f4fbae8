using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// Put on each entry of a scrolling list (a drop-down's items): when the entry becomes the selected control, the
/// list scrolls so that the entry is in view. The scroll value is worked out once, when the entry starts.
/// </summary>
public class UIDropdownAutoScroll : Component, ISelectHandler
{
    private ScrollView? scrollRect;
    private float scrollPosition = 1f;

    internal ScrollView? ScrollRect => scrollRect;

    internal float ScrollPosition => scrollPosition;

    protected override void Start()
    {
        for (Transform? t = Transform.Parent; t is not null && scrollRect is null; t = t.Parent)
            scrollRect = t.GameObject.GetComponent<ScrollView>();
        if (scrollRect is null) return;

        // Without a content element the entry's own parent is the list.
        Transform? list = scrollRect.Content is { IsAttached: true } content ? content.Transform : Transform.Parent;
        if (list is null) return;
        int n = list.ChildCount - 1;
        int k = Transform.SiblingIndex;
        if (n <= 0)
        {
            // A list of one entry fits the view: show it from the top instead of dividing by zero.
            scrollPosition = 1f;
            return;
        }
        // Entries in the upper half aim one step higher so the one above stays in view.
        if (n * 0.5f > k) k -= 1;
        scrollPosition = 1f - (float)k / n;
    }

    public void OnSelect(SelectEventData eventData)
    {
        if (scrollRect is not null && !scrollRect.IsDestroyed) scrollRect.VerticalValue = scrollPosition;
    }
}
