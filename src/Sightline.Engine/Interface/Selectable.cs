using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A control the player can point at, press, focus and use from the keyboard or a pad: the base of buttons,
/// toggles, drop-downs, sliders and text fields. It sits on an object with a <see cref="RectElement"/>, which gives
/// it its place on the screen. The world's <see cref="InterfaceSystem"/> calls the hooks below during its step,
/// right after input, with the pointer in screen pixels from the bottom-left corner, y up.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>Whether the control reacts to the player; one that does not is skipped by pointer and navigation. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanInteract => Interactable && IsActiveAndEnabled;

    /// <summary>The pointer is over the control this frame.</summary>
    public bool IsHovered => IsAttached && World.Interface.Hovered == this;

    /// <summary>The pointer went down on the control and has not been released yet.</summary>
    public bool IsPressed => IsAttached && World.Interface.Pressed == this;

    /// <summary>The control is the world's selected one: keys and the pad act on it.</summary>
    public bool IsFocused => IsAttached && World.Selection.Current == GameObject;

    /// <summary>Whether focusing the control routes the typed text to it and keeps keys from the game (a text field).</summary>
    protected internal virtual bool TakesText => false;

    /// <summary>The pointer went down on the control (it is focused by then).</summary>
    protected internal virtual void OnPointerDown(Vector2 pointer) { }

    /// <summary>Every frame while the pointer that went down on the control stays down, wherever it is.</summary>
    protected internal virtual void OnPointerDrag(Vector2 pointer) { }

    /// <summary>The pointer went down and came up again on the control: a click.</summary>
    protected internal virtual void OnPointerClick(Vector2 pointer) { }

    /// <summary>Enter or the pad's A while the control is focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation step while the control is focused; return true to keep it (a slider's left and right) instead of moving the focus.</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    /// <summary>Escape or the pad's B while the control is focused; return true when it closed something of its own instead of going back.</summary>
    protected internal virtual bool OnCancel() => false;

    /// <summary>The characters typed this frame, while the control is focused and <see cref="TakesText"/>.</summary>
    protected internal virtual void OnText(ReadOnlySpan<char> text) { }

    /// <summary>Backspace went down (or repeats) while the control is focused and <see cref="TakesText"/>.</summary>
    protected internal virtual void OnBackspace() { }

    /// <summary>The control's rectangle this frame, or an empty one when it has no element.</summary>
    protected ScreenRect ElementRect => GameObject.GetComponent<RectElement>()?.Rect ?? default;
}
