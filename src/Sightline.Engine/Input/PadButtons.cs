namespace Sightline.Engine.Input;

/// <summary>
/// The buttons of a game pad by their place on the pad, as the keys they are reported as. The window reports pad 0
/// both as <c>JoystickButtonN</c> (any pad) and as <c>Joystick1ButtonN</c>; scripts hold the same key names.
/// </summary>
/// <remarks>
/// The face buttons are named by the common layout: A at the bottom, B on the right, X on the left, Y at the top.
/// The interface activates with <see cref="A"/> and goes back with <see cref="B"/>; the d-pad moves its focus.
/// </remarks>
public static class PadButtons
{
    public const KeyCode A = KeyCode.JoystickButton0;
    public const KeyCode B = KeyCode.JoystickButton1;
    public const KeyCode X = KeyCode.JoystickButton2;
    public const KeyCode Y = KeyCode.JoystickButton3;
    public const KeyCode LeftBumper = KeyCode.JoystickButton4;
    public const KeyCode RightBumper = KeyCode.JoystickButton5;
    public const KeyCode Back = KeyCode.JoystickButton6;
    public const KeyCode Start = KeyCode.JoystickButton7;
    public const KeyCode LeftStickPress = KeyCode.JoystickButton8;
    public const KeyCode RightStickPress = KeyCode.JoystickButton9;
    public const KeyCode DpadUp = KeyCode.JoystickButton10;
    public const KeyCode DpadDown = KeyCode.JoystickButton11;
    public const KeyCode DpadLeft = KeyCode.JoystickButton12;
    public const KeyCode DpadRight = KeyCode.JoystickButton13;

    /// <summary>The key pad <paramref name="pad"/> (1 to 8) reports for the button that <paramref name="anyPad"/> names.</summary>
    public static KeyCode OnPad(KeyCode anyPad, int pad)
    {
        int button = (int)anyPad - (int)KeyCode.JoystickButton0;
        if (button is < 0 or > 19) throw new ArgumentOutOfRangeException(nameof(anyPad), anyPad, "Not a JoystickButtonN key.");
        if (pad is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(pad), pad, "Pads are numbered 1 to 8.");
        return (KeyCode)((int)KeyCode.JoystickButton0 + 20 * pad + button);
    }
}
