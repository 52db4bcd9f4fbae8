using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

public sealed partial class InterfaceSystem
{
    /// <summary>How far the left stick must lean to make a navigation step, and how far back before the next.</summary>
    private const float StickPress = 0.5f, StickRelease = 0.3f;

    /// <summary>Seconds Backspace is held before it repeats, and seconds between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    /// <summary>Seconds between the steps of a held arrow key, d-pad or stick, once it repeats.</summary>
    public const float NavigationRepeatInterval = 0.12f;

    private bool stickX, stickY;
    private float backspaceHeld;
    private float backspaceNext;

    // The key that made this frame's navigation step, so that the step keeps it from the game; None for the stick.
    private KeyCode lastStepKey;

    // What the held navigation step repeats: its key (None for the stick) and direction, and how long it was held.
    private KeyCode repeatKey;
    private bool repeatStick;
    private MoveDirection repeatDirection;
    private float repeatHeld, repeatNext;

    private static readonly KeyCode[] SubmitKeys = [KeyCode.Return, KeyCode.KeypadEnter, PadButtons.A];
    private static readonly KeyCode[] CancelKeys = [KeyCode.Escape, PadButtons.B];

    private void HandleKeys(InputSystem input, float dt)
    {
        RawInput raw = input.Raw;
        Selectable? focused = Focused;

        if (focused is { TakesText: true })
        {
            if (raw.TypedText.Length > 0) focused.OnText(raw.TypedText);
            if (Repeats(raw, KeyCode.Backspace, dt, ref backspaceHeld, ref backspaceNext)) focused.OnBackspace();
        }

        if (NavigationStep(input, dt) is { } direction)
        {
            if (focused is not null && focused.OnMove(direction) || MoveFocus(focused, direction))
            {
                if (lastStepKey != KeyCode.None) input.Swallow(lastStepKey);
                return;
            }
        }

        if (FirstDown(input, SubmitKeys) is { } submit)
        {
            if (focused is not null)
            {
                input.Swallow(submit);
                focused.OnSubmit();
            }
            else if (interactables.Count > 0)
            {
                // Nothing focused yet: the first press shows where the focus is rather than activating something unseen.
                input.Swallow(submit);
                world.Selection.Select(interactables[0].GameObject);
            }
            return;
        }

        if (FirstDown(input, CancelKeys) is { } cancel)
        {
            if (focused is not null && focused.OnCancel())
            {
                input.Swallow(cancel);
                return;
            }
            if (OpenDropdown is { } open)
            {
                input.Swallow(cancel);
                open.Hide();
                return;
            }
            GoBack(focused, input, cancel);
        }
    }

    /// <summary>
    /// Moves the focus from <paramref name="from"/> to the nearest control in <paramref name="direction"/>: of the
    /// controls whose centre lies that way, the one with the smallest distance along the direction plus twice the
    /// distance across it, so a control straight ahead wins over a closer one off to the side. With nothing focused
    /// the first control (in drawing order) gets the focus. False when there was nowhere to go.
    /// </summary>
    public bool MoveFocus(Selectable? from, MoveDirection direction)
    {
        if (interactables.Count == 0) return false;
        if (from is null || !interactables.Contains(from))
        {
            Focus(interactables[0]);
            return true;
        }
        Vector2 start = RectOf(from).Center;
        Vector2 way = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Selectable candidate in interactables)
        {
            if (candidate == from || !candidate.CanInteract) continue;
            Vector2 d = RectOf(candidate).Center - start;
            float along = Vector2.Dot(d, way);
            // Half a pixel of slack, so controls in one row do not count as above or below each other.
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is null) return false;
        Focus(best);
        return true;
    }

    private void Focus(Selectable control)
    {
        world.Selection.Select(control.GameObject);
        ScrollIntoView(control);
    }

    /// <summary>A control that the focus reached inside a scroll view is scrolled into sight.</summary>
    private static void ScrollIntoView(Selectable control)
    {
        for (Transform? t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollView>() is not { Enabled: true, Overflow: > 0f } view) continue;
            if (t.GameObject.GetComponent<RectElement>() is not { } viewport) return;
            ScreenRect rect = RectOf(control), port = viewport.Rect;
            if (rect.Top > port.Top) view.ScrollByPixels(-(rect.Top - port.Top));
            else if (rect.Y < port.Y) view.ScrollByPixels(port.Y - rect.Y);
            return;
        }
    }

    /// <summary>
    /// Runs the back action nearest above the focused control, or the last one shown, then raises <see cref="Back"/>
    /// when there was none. True when something went back.
    /// </summary>
    private bool GoBack(Selectable? focused, InputSystem input, KeyCode key)
    {
        BackAction? action = null;
        if (focused is not null)
            action = focused.GameObject.GetComponentInParent<BackAction>() is { IsActiveAndEnabled: true } near ? near : null;
        if (action is null)
        {
            for (int i = shown.Count - 1; i >= 0 && action is null; i--)
                if (shown[i].GameObject.GetComponent<BackAction>() is { IsActiveAndEnabled: true } a) action = a;
        }
        // The key is kept from the game before the back runs: going back may switch a state at once, and the state
        // it enters must not read the same press (a pause menu's "Playing" state would pause again).
        if (action is not null)
        {
            input.Swallow(key);
            action.Back();
            return true;
        }
        if (Back is null) return false;
        input.Swallow(key);
        Back();
        return true;
    }

    private static ScreenRect RectOf(Selectable control) => control.GameObject.GetComponent<RectElement>()?.Rect ?? default;

    /// <summary>
    /// This frame's navigation step: an arrow key or the d-pad going down, or the left stick leaning past half way;
    /// held, each steps again after <see cref="RepeatDelay"/> and then every <see cref="NavigationRepeatInterval"/>.
    /// </summary>
    private MoveDirection? NavigationStep(InputSystem input, float dt)
    {
        RawInput raw = input.Raw;
        MoveDirection? step = null;
        lastStepKey = KeyCode.None;
        if (Down(input, KeyCode.UpArrow, PadButtons.DpadUp)) step = MoveDirection.Up;
        else if (Down(input, KeyCode.DownArrow, PadButtons.DpadDown)) step = MoveDirection.Down;
        else if (Down(input, KeyCode.LeftArrow, PadButtons.DpadLeft)) step = MoveDirection.Left;
        else if (Down(input, KeyCode.RightArrow, PadButtons.DpadRight)) step = MoveDirection.Right;

        float x = raw.GetDeviceAxis(AxisDefinition.LeftStickX), y = raw.GetDeviceAxis(AxisDefinition.LeftStickY);
        if (stickX && MathF.Abs(x) < StickRelease) stickX = false;
        if (stickY && MathF.Abs(y) < StickRelease) stickY = false;
        bool stickStep = false;
        if (step is null && !stickY && MathF.Abs(y) >= StickPress)
        {
            stickY = true;
            stickStep = true;
            step = y > 0f ? MoveDirection.Up : MoveDirection.Down;
        }
        else if (step is null && !stickX && MathF.Abs(x) >= StickPress)
        {
            stickX = true;
            stickStep = true;
            step = x > 0f ? MoveDirection.Right : MoveDirection.Left;
        }

        if (step is { } fresh)
        {
            repeatKey = lastStepKey;
            repeatStick = stickStep;
            repeatDirection = fresh;
            repeatHeld = 0f;
            repeatNext = RepeatDelay;
            return fresh;
        }
        bool stillHeld = repeatKey != KeyCode.None ? raw.GetKey(repeatKey)
            : repeatStick && (repeatDirection is MoveDirection.Up or MoveDirection.Down ? stickY : stickX);
        if (!stillHeld)
        {
            repeatKey = KeyCode.None;
            repeatStick = false;
            return null;
        }
        repeatHeld += dt;
        if (repeatHeld < repeatNext) return null;
        repeatNext += NavigationRepeatInterval;
        lastStepKey = repeatKey;
        return repeatDirection;
    }

    /// <summary>Whether either key went down this frame; the one that did is kept from the game while it is used.</summary>
    private bool Down(InputSystem input, KeyCode key, KeyCode pad)
    {
        if (input.Raw.GetKeyDown(key)) { lastStepKey = key; return true; }
        if (input.Raw.GetKeyDown(pad)) { lastStepKey = pad; return true; }
        return false;
    }

    private static KeyCode? FirstDown(InputSystem input, KeyCode[] keys)
    {
        foreach (KeyCode k in keys)
            if (input.Raw.GetKeyDown(k)) return k;
        return null;
    }

    /// <summary>A key that acts once when it goes down, then again after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/>.</summary>
    private static bool Repeats(RawInput raw, KeyCode key, float dt, ref float held, ref float next)
    {
        if (raw.GetKeyDown(key))
        {
            held = 0f;
            next = RepeatDelay;
            return true;
        }
        if (!raw.GetKey(key)) return false;
        held += dt;
        if (held < next) return false;
        next += RepeatInterval;
        return true;
    }
}
