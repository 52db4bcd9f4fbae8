using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// A line of text drawn for its object: in the world at the object's position, facing the camera, or on the screen
/// as part of the HUD. It is drawn while it is enabled and its object is active, so switching it off hides the text.
/// </summary>
public sealed class TextLabel : Component
{
    private string text = "";

    /// <summary>The text shown; null reads as empty. Default empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The text colour; alpha below 1 makes it translucent. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The height of a line: in pixels of a 1080-pixel-high screen for a screen label (the renderer scales it to the
    /// real screen), in hundredths of a world unit for a label in the world. Default 36.
    /// </summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits relative to its anchor point. Default <see cref="TextAlignment.Center"/>.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draw on the screen at <see cref="ScreenPosition"/> (a HUD label) instead of in the world. Default false.</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>
    /// The anchor point of a screen label, as fractions of the screen: (0, 0) is the bottom-left corner, (1, 1) the
    /// top-right. Unused for labels in the world. Default (0.5, 0.5), the centre.
    /// </summary>
    public Vector2 ScreenPosition { get; set; } = new(0.5f, 0.5f);

    public override void Validate(List<string> problems)
    {
        if (!(FontSize > 0f) || !float.IsFinite(FontSize)) problems.Add($"FontSize is {FontSize}; it must be a positive number.");
        if (!Enum.IsDefined(Alignment)) problems.Add($"Alignment {(int)Alignment} is not one of 0 to 8.");
        if (ScreenSpace && !(OnScreen(ScreenPosition.X) && OnScreen(ScreenPosition.Y)))
            problems.Add($"ScreenPosition {ScreenPosition} lies off the screen; each part must be from 0 to 1.");
    }

    private static bool OnScreen(float fraction) => fraction >= 0f && fraction <= 1f;
}
