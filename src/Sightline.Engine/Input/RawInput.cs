using System.Numerics;

namespace Sightline.Engine.Input;

/// <summary>
/// The devices as sampled this frame, as the interface reads them: keys and device axes that the interface's own
/// capture does not blank. Game code reads <see cref="InputSystem"/> itself.
/// </summary>
public sealed class RawInput
{
    private readonly InputSystem input;

    internal RawInput(InputSystem input) => this.input = input;

    /// <summary>Whether any key is held this frame.</summary>
    public bool AnyKey => input.AnyKeyRaw;

    /// <summary>The characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => input.TypedText;

    /// <summary>Where the pointer is, in screen pixels from the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition => input.PointerPosition;

    /// <summary>Whether there is a pointer to point with (see <see cref="InputSystem.HasPointer"/>).</summary>
    public bool HasPointer => input.HasPointer;

    /// <summary>
    /// Whether the device holds the pointer's button (the left mouse button) this frame. Unlike
    /// <c>GetKey(KeyCode.Mouse0)</c> it leaves out an on-screen button that holds that key (the touch controls' fire
    /// button), so the touch controls can tell the player's press from their own.
    /// </summary>
    public bool PointerButtonHeld => input.DeviceKey(KeyCode.Mouse0);

    /// <summary>The fingers on a touch screen this frame (see <see cref="InputSystem.Touches"/>).</summary>
    public ReadOnlySpan<TouchPoint> Touches => input.Touches;

    public bool GetKey(KeyCode key)
    {
        int index = InputFrame.IndexOf(key);
        return index >= 0 && input.RawKey(index);
    }

    public bool GetKeyDown(KeyCode key)
    {
        int index = InputFrame.IndexOf(key);
        return index >= 0 && input.RawKey(index) && !input.RawKeyBefore(index);
    }

    public bool GetKeyUp(KeyCode key)
    {
        int index = InputFrame.IndexOf(key);
        return index >= 0 && !input.RawKey(index) && input.RawKeyBefore(index);
    }

    /// <summary>The value the device reported for an axis name this frame (the scroll wheel's notches, a stick), before any axis settings; 0 when none.</summary>
    public float GetDeviceAxis(string name) => input.DeviceAxis(name);
}
