using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A drop-down list: its option texts, the selected index, and the calls made when the selection changes. A click,
/// Enter or the pad's A opens it; an open list shows its options below the control (above it where the screen ends),
/// up and down move the highlight, and a click on an option, Enter or A picks it; Escape, B or a click elsewhere
/// closes it unchanged. Setting <see cref="Value"/> from code raises the change too, as picking an entry does;
/// <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public sealed class Dropdown : Selectable, IValueControl<int>
{
    private int value;
    private int highlighted;

    public Dropdown() => OnValueChanged = new InterfaceEvent(this);

    /// <summary>The option texts, in the order they are listed. A scene sets them before <see cref="Value"/>.</summary>
    public List<string> Options { get; } = new();

    /// <summary>The selected option's index; kept within the option list (0 when it is empty). Default 0.</summary>
    public int Value
    {
        get => value;
        set
        {
            int next = Clamp(value);
            if (next == this.value) return;
            this.value = next;
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(next);
        }
    }

    /// <summary>The calls wired in the scene, run after every change of <see cref="Value"/>; a call taking an int gets the new index.</summary>
    public InterfaceEvent OnValueChanged { get; private set; }

    /// <summary>Raised after every change of <see cref="Value"/>, with the new index.</summary>
    public event Action<int>? ValueChanged;

    int IValueControl<int>.CurrentValue => value;

    /// <summary>The selected option's text, or "" when there are no options.</summary>
    public string SelectedText => value < Options.Count ? Options[value] : "";

    /// <summary>The height of one option of the open list in reference pixels; 0 means the control's own height. Default 0.</summary>
    public float ItemHeight { get; set; }

    /// <summary>How many options the open list shows at once; the rest scroll into view as the highlight moves. Default 8.</summary>
    public int MaxVisibleItems { get; set; } = 8;

    /// <summary>Whether the list is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The option the keys act on while the list is open (the one under the pointer, when it is over one).</summary>
    public int Highlighted => highlighted;

    /// <summary>The first option the open list shows.</summary>
    public int FirstVisible { get; private set; }

    /// <summary>How many options the open list shows: the options, at most <see cref="MaxVisibleItems"/>.</summary>
    public int VisibleCount => Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));

    /// <summary>Where the open list is on the screen this frame (empty while closed).</summary>
    public ScreenRect ListRect { get; internal set; }

    /// <summary>The height of one option of the open list on the screen this frame, in pixels.</summary>
    public float ItemPixels { get; internal set; }

    /// <summary>Selects an index without raising <see cref="ValueChanged"/> (filling a list, loading settings).</summary>
    public void SetValueWithoutNotify(int index) => value = Clamp(index);

    /// <summary>Opens the list with the selected option highlighted; only one list is open at a time in a world.</summary>
    public void Show()
    {
        if (!CanInteract || IsOpen) return;
        IsOpen = true;
        highlighted = value;
        FirstVisible = 0;
        KeepHighlightVisible();
        if (IsAttached) World.Interface.Opened(this);
    }

    /// <summary>Closes the list without changing the selection.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        ListRect = default;
        if (IsAttached) World.Interface.Closed(this);
    }

    /// <summary>Picks an option as the player does: selects it (raising the change when it is another one) and closes the list.</summary>
    public void Pick(int index)
    {
        Hide();
        if (index >= 0 && index < Options.Count) Value = index;
    }

    /// <summary>Where option <paramref name="index"/> is in the open list on the screen; empty when it is not shown.</summary>
    public ScreenRect OptionRect(int index)
    {
        if (!IsOpen || index < FirstVisible || index >= FirstVisible + VisibleCount || index >= Options.Count) return default;
        int row = index - FirstVisible;
        return new ScreenRect(ListRect.X, ListRect.Top - (row + 1) * ItemPixels, ListRect.Width, ItemPixels);
    }

    /// <summary>The option of the open list under <paramref name="pointer"/>, or -1.</summary>
    public int OptionAt(Vector2 pointer)
    {
        if (!IsOpen || !ListRect.Contains(pointer) || ItemPixels <= 0f) return -1;
        int index = FirstVisible + (int)((ListRect.Top - pointer.Y) / ItemPixels);
        return index < Options.Count && index < FirstVisible + VisibleCount ? index : -1;
    }

    /// <summary>Moves the highlight to an option (the pointer hovering over it), scrolling it into view.</summary>
    public void Highlight(int index)
    {
        if (Options.Count == 0) return;
        highlighted = Math.Clamp(index, 0, Options.Count - 1);
        KeepHighlightVisible();
    }

    /// <summary>Scrolls the open list by whole options (the wheel), keeping it within its options.</summary>
    public void ScrollBy(int options)
    {
        FirstVisible = Math.Clamp(FirstVisible + options, 0, Math.Max(0, Options.Count - VisibleCount));
    }

    protected internal override void OnPointerClick(Vector2 pointer)
    {
        if (IsOpen) Hide();
        else Show();
    }

    protected internal override void OnSubmit()
    {
        if (IsOpen) Pick(highlighted);
        else Show();
    }

    protected internal override bool OnMove(MoveDirection direction)
    {
        if (!IsOpen) return false;
        if (direction == MoveDirection.Up) Highlight(highlighted - 1);
        else if (direction == MoveDirection.Down) Highlight(highlighted + 1);
        // Left and right do nothing in an open list, but must not move the focus away from it either.
        return true;
    }

    protected internal override bool OnCancel()
    {
        if (!IsOpen) return false;
        Hide();
        return true;
    }

    protected internal override void OnDisabled() => Hide();

    private void KeepHighlightVisible()
    {
        if (highlighted < FirstVisible) FirstVisible = highlighted;
        else if (highlighted >= FirstVisible + VisibleCount) FirstVisible = highlighted - VisibleCount + 1;
        FirstVisible = Math.Clamp(FirstVisible, 0, Math.Max(0, Options.Count - VisibleCount));
    }

    private int Clamp(int index) => Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);

    public override void Validate(List<string> problems)
    {
        if (!(ItemHeight >= 0f) || !float.IsFinite(ItemHeight)) problems.Add($"ItemHeight {ItemHeight} must be a finite number of at least 0");
        if (MaxVisibleItems < 1) problems.Add($"MaxVisibleItems {MaxVisibleItems} must be at least 1");
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Dropdown)base.CloneForCopy();
        copy.ValueChanged = null;
        copy.OnValueChanged = OnValueChanged.CopyFor(copy);
        copy.IsOpen = false;
        copy.ListRect = default;
        return copy;
    }
}
