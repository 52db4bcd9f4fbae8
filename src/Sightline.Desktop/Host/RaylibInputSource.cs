using Sightline.Engine.Input;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// The keyboard and mouse of the window as an input source. "Mouse X"/"Mouse Y" get the pointer's movement in
/// pixels (y positive upwards) while the cursor is locked; the first locked frame's jump is dropped. Escape frees
/// the cursor (and is still seen by the game); a click locks it again.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private bool locked;
    private bool skipDelta = true;

    public bool CursorLocked => locked;

    /// <summary>
    /// While true the game sees no keys, buttons or pointer movement and the cursor stays as it is: something drawn
    /// over the game (a full-screen advert) takes the input.
    /// </summary>
    public bool Covered { get; set; }

    /// <summary>Locks the cursor at start, as a first-person game does.</summary>
    public void Lock()
    {
        DisableCursor();
        locked = true;
        skipDelta = true;
    }

    public void Sample(long frame, InputFrame into)
    {
        if (Covered)
        {
            foreach (var (code, _) in RaylibKeys.Keyboard) into.SetKey(code, false);
            foreach (var (code, _) in RaylibKeys.Mouse) into.SetKey(code, false);
            into.SetAxis(AxisDefinition.MouseX, 0f);
            into.SetAxis(AxisDefinition.MouseY, 0f);
            into.SetAxis(AxisDefinition.MouseScrollWheel, 0f);
            // The pointer's movement under the cover is not turned into a look when it lifts.
            skipDelta = true;
            return;
        }
        foreach (var (code, key) in RaylibKeys.Keyboard) into.SetKey(code, IsKeyDown(key));
        foreach (var (code, button) in RaylibKeys.Mouse) into.SetKey(code, locked && IsMouseButtonDown(button));

        if (locked && IsKeyPressed(Raylib_cs.KeyboardKey.Escape))
        {
            EnableCursor();
            locked = false;
        }
        else if (!locked && IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
        {
            Lock();
        }

        System.Numerics.Vector2 delta = GetMouseDelta();
        if (!locked || skipDelta)
        {
            skipDelta = false;
            delta = default;
        }
        into.SetAxis(AxisDefinition.MouseX, delta.X);
        into.SetAxis(AxisDefinition.MouseY, -delta.Y);
        into.SetAxis(AxisDefinition.MouseScrollWheel, GetMouseWheelMove());
    }
}
