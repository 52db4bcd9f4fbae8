using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

public sealed partial class InterfaceSystem
{
    private readonly List<RectElement> roots = new();
    private readonly List<RectElement> shown = new();
    private readonly List<Selectable> interactables = new();
    private readonly Comparison<RectElement> hierarchyOrder = (a, b) => CompareHierarchy(a.Transform, b.Transform);
    private bool blocking;
    private long layoutFrame;

    /// <summary>Every element shown this frame, in drawing order: parents before children, earlier siblings first.</summary>
    public IReadOnlyList<RectElement> Shown => shown;

    /// <summary>The controls that can be used this frame, in drawing order (those scrolled out of sight included).</summary>
    public IReadOnlyList<Selectable> Interactables => interactables;

    /// <summary>
    /// Lays out every element of the running scene for the world's screen size (<see cref="World.Screen"/>). The step
    /// does this first; call it to see the layout of a change without stepping.
    /// </summary>
    public void Layout()
    {
        int width = Math.Max(1, world.Screen.Width), height = Math.Max(1, world.Screen.Height);
        Scale = height / RectElement.ReferenceHeight;
        Screen = new ScreenRect(0f, 0f, width, height);
        // A frame number of its own, so that two layouts in one frame (a test's, then the step's) both count.
        layoutFrame++;
        shown.Clear();
        interactables.Clear();
        blocking = false;

        IReadOnlyList<RectElement> all = world.AllComponents<RectElement>();
        roots.Clear();
        for (int i = 0; i < all.Count; i++)
            if (IsRoot(all[i])) roots.Add(all[i]);
        if (roots.Count > 1) roots.Sort(hierarchyOrder);
        foreach (RectElement root in roots)
        {
            // A canvas may sit on a plain object above its pages (a menu's root); it blocks the game for them too.
            if (!blocking && BlockedAbove(root)) blocking = true;
            Place(root, Screen, ScreenRect.Unbounded, null);
        }
        for (int i = 0; i < all.Count; i++)
            all[i].IsShown = all[i].ShownFrame == layoutFrame;

        if (OpenDropdown is { } open)
        {
            if (!interactables.Contains(open)) open.Hide();
            else PlaceList(open);
        }
    }

    private static bool BlockedAbove(RectElement root)
    {
        for (Transform? t = root.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true, BlocksGameInput: true }) return true;
        return false;
    }

    /// <summary>An element of the running scene, on an active object, with no element above it and no hidden canvas above it.</summary>
    private static bool IsRoot(RectElement e)
    {
        if (!e.IsActiveAndEnabled || !e.GameObject.IsInRunningScene) return false;
        for (Transform? t = e.Transform.Parent; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            // Laid out from that element (or, when it is disabled, hidden with it).
            if (o.GetComponent<RectElement>() is not null) return false;
            if (o.GetComponent<Canvas>() is { Enabled: true, Visible: false }) return false;
        }
        return true;
    }

    /// <summary>Lays out one element and what lies below it; <paramref name="given"/> is the rectangle a layout group chose for it.</summary>
    private void Place(RectElement e, ScreenRect parent, ScreenRect clip, ScreenRect? given)
    {
        GameObject o = e.GameObject;
        if (o.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            if (!canvas.Visible) return;
            if (canvas.BlocksGameInput) blocking = true;
        }
        ScreenRect rect = given ?? Compute(e, parent);
        e.Rect = rect;
        e.ClipRect = clip;
        e.ShownFrame = layoutFrame;
        shown.Add(e);
        // A control a scroll view has scrolled out of sight stays in the list: the focus may move to it, and then the
        // view scrolls it into sight. The pointer cannot reach it (hit tests honour the clip).
        if (o.GetComponent<Selectable>() is { CanInteract: true } control) interactables.Add(control);

        ScreenRect childClip = clip;
        ScrollView? scroll = o.GetComponent<ScrollView>();
        if (scroll is { Enabled: true }) childClip = clip.Intersect(rect);
        PlaceChildren(o.Transform, rect, childClip, o.GetComponent<VerticalLayout>() is { Enabled: true } stack ? stack : null, scroll);
    }

    private void PlaceChildren(Transform parent, ScreenRect rect, ScreenRect clip, VerticalLayout? stack, ScrollView? scroll)
    {
        float top = stack is null ? 0f : rect.Top - stack.Padding * Scale;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            GameObject child = parent.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            RectElement? element = child.GetComponent<RectElement>();
            // A disabled element hides itself and what lies below it, as an inactive object does.
            if (element is { Enabled: false }) continue;
            if (element is null)
            {
                // An object without an element is a folder: what lies below it is laid out in this rectangle.
                if (child.GetComponent<Canvas>() is { Enabled: true, Visible: false }) continue;
                PlaceChildren(child.Transform, rect, clip, null, null);
                continue;
            }
            ScreenRect? given = null;
            if (stack is not null)
            {
                float pad = stack.Padding * Scale, h = element.Size.Y * Scale;
                given = new ScreenRect(rect.X + pad, top - h, MathF.Max(0f, rect.Width - 2f * pad), h);
                top -= h + stack.Spacing * Scale;
            }
            if (scroll is not null && scroll.Content == element)
            {
                ScreenRect content = given ?? Compute(element, rect);
                // The content hangs from the view's top; scrolling towards the bottom lifts it by its overflow.
                scroll.Overflow = MathF.Max(0f, content.Height - rect.Height);
                given = content with { Y = content.Y + (1f - scroll.VerticalValue) * scroll.Overflow };
            }
            Place(element, rect, clip, given);
        }
    }

    /// <summary>The element's rectangle from its anchor, pivot, offset, size and fill within <paramref name="parent"/>.</summary>
    private ScreenRect Compute(RectElement e, ScreenRect parent)
    {
        float width = e.Size.X * Scale + e.Fill.X * parent.Width;
        float height = e.GameObject.GetComponent<VerticalLayout>() is { Enabled: true, FitContent: true } stack
            ? FittedHeight(e, stack)
            : e.Size.Y * Scale + e.Fill.Y * parent.Height;
        width = MathF.Max(0f, width);
        height = MathF.Max(0f, height);
        var anchor = new Vector2(parent.X + e.Anchor.X * parent.Width, parent.Y + e.Anchor.Y * parent.Height);
        Vector2 pivot = anchor + e.Offset * Scale;
        return new ScreenRect(pivot.X - e.Pivot.X * width, pivot.Y - e.Pivot.Y * height, width, height);
    }

    private float FittedHeight(RectElement e, VerticalLayout stack)
    {
        float sum = 0f;
        int count = 0;
        Transform t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectElement>() is not { Enabled: true } element) continue;
            sum += element.Size.Y * Scale;
            count++;
        }
        return 2f * stack.Padding * Scale + sum + Math.Max(0, count - 1) * stack.Spacing * Scale;
    }

    /// <summary>The open list: below the drop-down, or above it when the screen ends below, as wide as the control.</summary>
    private void PlaceList(Dropdown dropdown)
    {
        ScreenRect control = dropdown.GameObject.GetComponent<RectElement>()!.Rect;
        float item = dropdown.ItemHeight > 0f ? dropdown.ItemHeight * Scale : control.Height;
        float height = item * dropdown.VisibleCount;
        float y = control.Y - height;
        if (y < Screen.Y && control.Top + height <= Screen.Top) y = control.Top;
        dropdown.ItemPixels = item;
        dropdown.ListRect = new ScreenRect(control.X, y, control.Width, height);
    }

    /// <summary>Orders two transforms as a depth-first walk of the scene meets them.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One lies below the other: the ancestor comes first.
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
