namespace Sightline.Gameplay.Components.Interface;

/// <summary>One line of the console's history: what was typed, or the answer to it.</summary>
/// <param name="Text">The text as shown; a typed line without its prompt.</param>
/// <param name="Kind">Which of the three it is, so the overlay can set them apart.</param>
public readonly record struct ConsoleLine(string Text, ConsoleLineKind Kind);

/// <summary>What a <see cref="ConsoleLine"/> is.</summary>
public enum ConsoleLineKind
{
    /// <summary>The line the player entered.</summary>
    Typed = 0,

    /// <summary>What a command did.</summary>
    Answer = 1,

    /// <summary>An unknown command, or a command's usage after wrong arguments.</summary>
    Error = 2,
}
