namespace Sightline.Engine.Interface;

/// <summary>
/// Looks at one typed character before a <see cref="TextInputField"/> takes it and returns the character to insert
/// instead; '\0' drops it. <paramref name="text"/> is the field's text before the insertion and
/// <paramref name="index"/> where the character goes.
/// </summary>
public delegate char InputValidator(string text, int index, char added);
