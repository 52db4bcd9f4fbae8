using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The interface's default look: dark controls with light text, an amber accent for the focus and for values, and
/// states that differ in brightness enough to read at a glance (hover lighter, pressed darker, disabled faded).
/// </summary>
internal static class InterfaceTheme
{
    public static readonly Color Control = new(46, 54, 70, 240);
    public static readonly Color ControlHover = new(66, 78, 102, 250);
    public static readonly Color ControlPressed = new(28, 33, 44, 255);
    public static readonly Color ControlDisabled = new(46, 54, 70, 120);
    public static readonly Color Field = new(16, 18, 24, 255);
    public static readonly Color Outline = new(120, 132, 156, 255);
    public static readonly Color Focus = new(255, 196, 64, 255);
    public static readonly Color Accent = new(240, 170, 40, 255);
    public static readonly Color Track = new(20, 24, 32, 255);
    public static readonly Color Text = new(236, 240, 246, 255);
    public static readonly Color TextDim = new(150, 158, 172, 255);
    public static readonly Color ListHighlight = new(92, 70, 24, 255);

    /// <summary>Text of the controls themselves (a drop-down's choice, a field's text), in reference pixels.</summary>
    public const float ControlTextSize = 30f;

    /// <summary>The focus outline and control borders, in reference pixels.</summary>
    public const float FocusWidth = 4f, BorderWidth = 2f;

    /// <summary>Room between a control's edge and its text, in reference pixels.</summary>
    public const float TextPadding = 16f;
}
