using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Engine.Interface;

public sealed partial class InterfaceSystem
{
    private int pressedOption = -1;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>Whether the pointer is over something of the interface that stops it (a control, a panel, an open list).</summary>
    public bool PointerOverInterface { get; private set; }

    private void HandlePointer(InputSystem input)
    {
        RawInput raw = input.Raw;
        if (!raw.HasPointer)
        {
            ForgetPointer();
            PointerOverInterface = false;
            return;
        }
        Vector2 pointer = raw.PointerPosition;
        Dropdown? open = OpenDropdown;
        int option = open?.OptionAt(pointer) ?? -1;
        bool over = true;
        Selectable? hit = option >= 0 ? null : HitTest(pointer, out over);
        PointerOverInterface = over;
        Hovered = hit;
        // The highlight follows the pointer only when it moves, so the keys can move it while the mouse rests.
        if (option >= 0 && pointer != lastPointer) open!.Highlight(option);
        lastPointer = pointer;

        if (raw.GetKeyDown(KeyCode.Mouse0))
        {
            // What the interface is pointed at takes the click; the game does not fire through a menu.
            if (over) input.Swallow(KeyCode.Mouse0);
            if (open is not null && option < 0 && hit != open)
            {
                // A click beside an open list closes it and does nothing else.
                open.Hide();
                input.Swallow(KeyCode.Mouse0);
                Pressed = null;
                return;
            }
            pressedOption = option;
            Pressed = hit;
            if (hit is not null)
            {
                world.Selection.Select(hit.GameObject);
                hit.OnPointerDown(pointer);
            }
        }
        else if (raw.GetKey(KeyCode.Mouse0))
        {
            if (Pressed is { } dragged)
            {
                if (dragged.CanInteract) dragged.OnPointerDrag(pointer);
                else Pressed = null;
            }
        }
        else if (raw.GetKeyUp(KeyCode.Mouse0))
        {
            Selectable? released = Pressed;
            int releasedOption = pressedOption;
            Pressed = null;
            pressedOption = -1;
            if (releasedOption >= 0 && releasedOption == option) open!.Pick(option);
            else if (released is not null && released == hit && released.CanInteract) released.OnPointerClick(pointer);
        }

        float wheel = raw.GetDeviceAxis(AxisDefinition.MouseScrollWheel);
        if (wheel != 0f) Scroll(pointer, wheel, option >= 0 ? open : null);
    }

    /// <summary>The control drawn on top under the pointer; a panel drawn over a control hides it from the pointer.</summary>
    private Selectable? HitTest(Vector2 pointer, out bool over)
    {
        over = false;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            RectElement e = shown[i];
            if (!e.Rect.Contains(pointer) || !e.ClipRect.Contains(pointer)) continue;
            if (e.GameObject.GetComponent<Selectable>() is { } control)
            {
                if (!control.CanInteract) { over = true; return null; }
                over = true;
                return control;
            }
            if (e.GameObject.GetComponent<Panel>() is { Enabled: true, Color.A: > 0f })
            {
                over = true;
                return null;
            }
        }
        return null;
    }

    private void Scroll(Vector2 pointer, float notches, Dropdown? list)
    {
        if (list is not null)
        {
            // Away from the player (positive) scrolls up the list, as it does everywhere.
            list.ScrollBy(notches > 0f ? -1 : 1);
            return;
        }
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            RectElement e = shown[i];
            if (e.GameObject.GetComponent<ScrollView>() is not { Enabled: true } view) continue;
            if (!e.Rect.Contains(pointer) || !e.ClipRect.Contains(pointer)) continue;
            view.ScrollByPixels(-notches * view.ScrollSensitivity * Scale);
            return;
        }
    }
}
