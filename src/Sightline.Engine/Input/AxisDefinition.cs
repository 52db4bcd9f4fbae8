namespace Sightline.Engine.Input;

/// <summary>
/// A named input axis: either driven by keys (a value in -1 to 1 that is smoothed
/// over time) or analog (a device delta or stick value passed through as sampled).
/// </summary>
/// <remarks>
/// Every axis also receives the device's analog value sampled under its name
/// (times <see cref="Scale"/>) and the on-screen control value set for its name,
/// so a key axis such as "Horizontal" answers to a gamepad stick and a touch
/// joystick as well as to keys.
/// </remarks>
public sealed record AxisDefinition
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Fire1 = "Fire1";
    public const string Jump = "Jump";

    // A pad's analog controls, as the window reports pad 0 and scripts set them: sticks
    // from -1 to 1 with x right and y up, triggers from 0 (released) to 1 (fully pulled).
    public const string LeftStickX = "Left Stick X";
    public const string LeftStickY = "Left Stick Y";
    public const string RightStickX = "Right Stick X";
    public const string RightStickY = "Right Stick Y";
    public const string LeftTrigger = "Left Trigger";
    public const string RightTrigger = "Right Trigger";

    /// <summary>
    /// Pixels to look units for the mouse axes: a 10-pixel move reads as 1, so a
    /// look controller's sensitivity of a few degrees per unit gives a usable
    /// speed at common resolutions without a per-device setting.
    /// </summary>
    public const float MouseScale = 0.1f;

    /// <summary>
    /// Look units a second the right stick adds to the mouse axes when fully pushed: a stick is held, not moved,
    /// so it turns at a steady rate, the same at any frame rate. With the arena's look multipliers that is about
    /// 120 degrees a second of turn at full deflection.
    /// </summary>
    public const float StickLookRate = 80f;

    /// <summary>How far a button axis (a trigger, say) must be pushed to count as held.</summary>
    public const float ButtonThreshold = 0.5f;

    /// <summary>The name actions and scripts use; compared ordinally (case-sensitive).</summary>
    public required string Name { get; init; }

    /// <summary>Key that pushes a key axis to +1. <see cref="KeyCode.None"/> = unused.</summary>
    public KeyCode PositiveKey { get; init; }

    /// <summary>Key that pushes a key axis to -1. <see cref="KeyCode.None"/> = unused.</summary>
    public KeyCode NegativeKey { get; init; }

    /// <summary>Second key for +1, e.g. an arrow key next to a letter. <see cref="KeyCode.None"/> = unused.</summary>
    public KeyCode AltPositiveKey { get; init; }

    /// <summary>Second key for -1. <see cref="KeyCode.None"/> = unused.</summary>
    public KeyCode AltNegativeKey { get; init; }

    /// <summary>
    /// Units per second the smoothed value of a key axis moves towards a non-zero
    /// raw value. Must be at least 0. Default 3: from rest to full in a third of a second.
    /// </summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>
    /// Units per second the smoothed value of a key axis falls back to 0 while the
    /// raw value is 0. Must be at least 0. Default 3.
    /// </summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>
    /// When the raw value of a key axis has the opposite sign of the smoothed value,
    /// the smoothed value jumps to 0 before moving on, so reversing direction does
    /// not first coast through the old one. Default true.
    /// </summary>
    public bool Snap { get; init; } = true;

    /// <summary>
    /// The axis is a device delta or stick ("Mouse X"): its smoothed value is its raw
    /// value, and it is not clamped to -1..1. Default false.
    /// </summary>
    public bool Analog { get; init; }

    /// <summary>Multiplier on the device's analog value for this axis name. Default 1.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>
    /// A second device axis whose value this axis adds as it is (times 1), so "Horizontal"
    /// answers to the left stick's "Left Stick X" as well as to its keys. Null = none. Default null.
    /// </summary>
    public string? Stick { get; init; }

    /// <summary>
    /// 0: the <see cref="Stick"/>'s value is added as it is. Above 0 the stick is a rate: it adds this many units a
    /// second while fully pushed (times the frame's seconds), which is how a stick drives a delta axis such as
    /// "Mouse X". Must be at least 0. Default 0.
    /// </summary>
    public float StickPerSecond { get; init; }

    /// <summary>
    /// The standard axes every world starts with. The mouse axes take the pointer's
    /// motion in pixels per frame with y positive upwards (the backend flips the
    /// screen's downward y) and scale it by <see cref="MouseScale"/>; the scroll wheel
    /// takes notches per frame as they are; the pad's sticks and triggers read as the
    /// pad reports them; the left stick also drives "Horizontal" and "Vertical", the right stick turns the mouse
    /// axes at <see cref="StickLookRate"/>, and the right trigger pulls "Fire1".
    /// </summary>
    public static IReadOnlyList<AxisDefinition> Defaults() =>
    [
        new AxisDefinition
        {
            Name = Horizontal,
            PositiveKey = KeyCode.D,
            NegativeKey = KeyCode.A,
            AltPositiveKey = KeyCode.RightArrow,
            AltNegativeKey = KeyCode.LeftArrow,
            Stick = LeftStickX,
        },
        new AxisDefinition
        {
            Name = Vertical,
            PositiveKey = KeyCode.W,
            NegativeKey = KeyCode.S,
            AltPositiveKey = KeyCode.UpArrow,
            AltNegativeKey = KeyCode.DownArrow,
            Stick = LeftStickY,
        },
        new AxisDefinition { Name = MouseX, Analog = true, Scale = MouseScale, Stick = RightStickX, StickPerSecond = StickLookRate },
        new AxisDefinition { Name = MouseY, Analog = true, Scale = MouseScale, Stick = RightStickY, StickPerSecond = StickLookRate },
        new AxisDefinition { Name = MouseScrollWheel, Analog = true },
        new AxisDefinition { Name = Fire1, PositiveKey = KeyCode.Mouse0, AltPositiveKey = KeyCode.LeftControl, Stick = RightTrigger },
        new AxisDefinition { Name = Jump, PositiveKey = KeyCode.Space },
        new AxisDefinition { Name = LeftStickX, Analog = true },
        new AxisDefinition { Name = LeftStickY, Analog = true },
        new AxisDefinition { Name = RightStickX, Analog = true },
        new AxisDefinition { Name = RightStickY, Analog = true },
        new AxisDefinition { Name = LeftTrigger, Analog = true },
        new AxisDefinition { Name = RightTrigger, Analog = true },
    ];
}
