/*
 * Pairs the engine's key codes with the raylib keys and buttons that drive them, as three tables
 * that RaylibInputSource walks when it samples a frame. Keyboard is computed once by Build when
 * the class is initialised, while Mouse and Pad are written out in full. Sampling asks raylib
 * about the device side of each pair and records the answer under the engine's code, so an input
 * without a pair here is not reported by that loop. Pad pairs put the raylib button first, the
 * reverse of the other two tables.
 */
using Raylib_cs;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Host;

/// <summary>Which raylib key, mouse button or pad button answers for each of our key codes.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Build runs inside the static initialiser, so an exception there surfaces as a
    /// TypeInitializationException at the first use of the class, not at a key press.
    /// </summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keyboard = Build();

    /// <summary>
    /// Sample reports these as up while a click would only lock the cursor, whatever the device
    /// says.
    /// </summary>
    public static readonly (KeyCode Code, MouseButton Button)[] Mouse =
    {
        (KeyCode.Mouse0, MouseButton.Left),
        (KeyCode.Mouse1, MouseButton.Right),
        (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side),
        (KeyCode.Mouse4, MouseButton.Extra),
        (KeyCode.Mouse5, MouseButton.Forward),
        (KeyCode.Mouse6, MouseButton.Back),
    };

    /// <summary>Pad buttons by their place on the pad, as the engine names them.</summary>
    public static readonly (GamepadButton Button, KeyCode Key)[] Pad =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper), (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.MiddleLeft, PadButtons.Back), (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftThumb, PadButtons.LeftStickPress), (GamepadButton.RightThumb, PadButtons.RightStickPress),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp), (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft), (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
    ];

    /// <summary>
    /// Runs of keys are paired by arithmetic, which relies on raylib numbering each run
    /// consecutively; the engine's side is looked up by name, so Enum.Parse throws if a KeyCode
    /// member is renamed.
    /// </summary>
    private static (KeyCode, KeyboardKey)[] Build()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // For i = 2 the name is "C" and the key is KeyboardKey.A + 2, which is C.
        for (int i = 0; i < 26; i++)
            map.Add((Enum.Parse<KeyCode>(((char)('A' + i)).ToString()), KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Enum.Parse<KeyCode>("Alpha" + i), KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++)
            map.Add((Enum.Parse<KeyCode>("Keypad" + i), KeyboardKey.Kp0 + i));
        // Names count from 1 but offsets from 0, hence i - 1: "F12" pairs with F1 + 11.
        for (int i = 1; i <= 12; i++)
            map.Add((Enum.Parse<KeyCode>("F" + i), KeyboardKey.F1 + (i - 1)));
        // These follow no common run, and some names differ between the two enums, such as Return
        // and Enter or BackQuote and Grave, so each pair is spelled out.
        map.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.CapsLock, KeyboardKey.CapsLock),
        });
        return map.ToArray();
    }
}
