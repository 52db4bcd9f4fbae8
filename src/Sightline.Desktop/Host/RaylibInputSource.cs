using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Input;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// The window's keyboard, mouse and first game pad as an input source: keys and buttons, "Mouse X"/"Mouse Y" as the
/// pointer's movement in pixels (y positive upwards) while the cursor is locked (the first locked frame's jump is
/// dropped), the wheel, the characters typed this frame, the pointer's position in the engine's screen convention
/// (pixels from the bottom-left corner, y up), and pad 0's buttons and sticks. Escape frees a locked cursor (and is
/// still seen by the game); a click locks it again, unless the interface wants the pointer or the game plays with touch
/// controls, which keep it free. The fingers of a touch screen, where raylib reports them, are the frame's touches.
/// </summary>
/// <remarks>
/// The interface takes what it uses inside the world's step (an open console, an advert, a menu), so this source
/// always reports everything the devices say and never decides who gets it.
/// </remarks>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>Stick travel below this is read as rest: pads report a little drift at the centre.</summary>
    private const float StickDeadZone = 0.15f;

    private bool locked;
    private bool skipDelta = true;
    private bool freedForInterface;

    public bool CursorLocked => locked;

    /// <summary>The player freed the cursor with Escape (a menu that wants the pointer, or touch controls, do not count): a click locks it again.</summary>
    public bool FreedByPlayer => !locked && !PointerWanted && !TouchMode;

    /// <summary>
    /// Set by the host from the world's interface before each step: while true the cursor is free and clicks go to
    /// the pointer; when it turns false again a cursor that was freed for the interface is locked again.
    /// </summary>
    public bool PointerWanted { get; set; }

    /// <summary>
    /// Set by the host from the world's input before each step: while true the game plays with on-screen touch controls,
    /// so the cursor stays free and its presses are reported for them, as the pointer's; turned false, the cursor is
    /// locked again for mouse look.
    /// </summary>
    public bool TouchMode { get; set; }

    /// <summary>Locks the cursor at start, as a first-person game does.</summary>
    public void Lock()
    {
        DisableCursor();
        locked = true;
        skipDelta = true;
    }

    public void Sample(long frame, InputFrame into)
    {
        UpdateCursor();
        foreach (var (code, key) in RaylibKeys.Keyboard) into.SetKey(code, IsKeyDown(key));
        // A click that only locks the cursor is not a shot; with the pointer free for a menu or for the touch controls
        // every click counts (with touch controls on, the world gives the game only what the on-screen buttons hold).
        bool buttons = locked || PointerWanted || TouchMode;
        foreach (var (code, button) in RaylibKeys.Mouse) into.SetKey(code, buttons && IsMouseButtonDown(button));

        // The queue is drained every frame, so nothing typed ever waits for a later reader.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) into.AddCodePoint(c);

        if (locked)
        {
            into.LockPointer();
        }
        else
        {
            Vector2 at = GetMousePosition();
            into.SetPointer(new Vector2(at.X, GetScreenHeight() - at.Y));
        }

        Vector2 delta = GetMouseDelta();
        if (!locked || skipDelta)
        {
            skipDelta = false;
            delta = default;
        }
        into.SetAxis(Engine.Input.AxisDefinition.MouseX, delta.X);
        into.SetAxis(Engine.Input.AxisDefinition.MouseY, -delta.Y);
        into.SetAxis(Engine.Input.AxisDefinition.MouseScrollWheel, GetMouseWheelMove());
        SamplePad(into);
        SampleTouches(into);
    }

    private void UpdateCursor()
    {
        if (PointerWanted || TouchMode)
        {
            // Also when Escape freed the cursor a frame before the menu it opened showed: closing the menu (Resume)
            // gives the game its mouse look back without a click.
            freedForInterface = true;
            if (locked)
            {
                EnableCursor();
                locked = false;
            }
            return;
        }
        if (freedForInterface)
        {
            freedForInterface = false;
            Lock();
            return;
        }
        if (locked && IsKeyPressed(KeyboardKey.Escape))
        {
            EnableCursor();
            locked = false;
        }
        else if (!locked && IsMouseButtonPressed(MouseButton.Left))
        {
            Lock();
        }
    }

    /// <summary>Pad 0: its buttons as JoystickButtonN and Joystick1ButtonN, its sticks (y up) and triggers (0 to 1) as axes.</summary>
    private static void SamplePad(InputFrame into)
    {
        if (!IsGamepadAvailable(0)) return;
        foreach (var (button, key) in RaylibKeys.Pad)
        {
            if (!IsGamepadButtonDown(0, button)) continue;
            into.SetKey(key, true);
            into.SetKey(PadButtons.OnPad(key, 1), true);
        }
        into.SetAxis(Engine.Input.AxisDefinition.LeftStickX, DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
        into.SetAxis(Engine.Input.AxisDefinition.LeftStickY, -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        into.SetAxis(Engine.Input.AxisDefinition.RightStickX, DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightX)));
        into.SetAxis(Engine.Input.AxisDefinition.RightStickY, -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // Raylib reports a trigger from -1 (released) to 1 (pulled).
        into.SetAxis(Engine.Input.AxisDefinition.LeftTrigger, (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        into.SetAxis(Engine.Input.AxisDefinition.RightTrigger, (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>
    /// The fingers on a touch screen, y up. A single touch where the mouse is, is the mouse itself (raylib reports the
    /// mouse as touch 0 on some platforms): it is left to the pointer, which carries its button too.
    /// </summary>
    private static void SampleTouches(InputFrame into)
    {
        int count = GetTouchPointCount();
        if (count <= 0) return;
        int height = GetScreenHeight();
        if (count == 1 && Vector2.DistanceSquared(GetTouchPosition(0), GetMousePosition()) < 1f) return;
        for (int i = 0; i < count && i < InputFrame.MaxTouches; i++)
        {
            Vector2 at = GetTouchPosition(i);
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) continue;
            into.AddTouch(GetTouchPointId(i), new Vector2(at.X, height - at.Y));
        }
    }

    private static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;
}
