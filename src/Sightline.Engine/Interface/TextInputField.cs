using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A one-line text field. The host (the window, a test) feeds it keyboard input through <see cref="Type"/> and
/// <see cref="Backspace"/>; typing goes to the end of the text. Every change of <see cref="Text"/>, typed or set from
/// code, raises <see cref="ValueChanged"/> with the new text.
/// </summary>
public sealed class TextInputField : Component
{
    private List<InputValidator> validators = new();
    private string text = "";

    /// <summary>The text in the field; null reads as empty. Setting it from code skips the validators.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "");
    }

    /// <summary>Whether the field takes typed input. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised after every change of the text, with the new text.</summary>
    public event Action<string>? ValueChanged;

    public int ValidatorCount => validators.Count;

    /// <summary>Adds a validator; typed characters pass through the validators in the order they were added.</summary>
    public void AddValidator(InputValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validators.Add(validator);
    }

    public bool RemoveValidator(InputValidator validator) => validators.Remove(validator);

    /// <summary>Types one character at the end of the text, after the validators had their say. False when it was dropped.</summary>
    public bool Type(char c)
    {
        if (!Interactable || char.IsControl(c)) return false;
        foreach (InputValidator v in validators)
        {
            c = v(text, text.Length, c);
            if (c == '\0') return false;
        }
        SetText(text + c);
        return true;
    }

    /// <summary>Deletes the last character, if there is one.</summary>
    public bool Backspace()
    {
        if (!Interactable || text.Length == 0) return false;
        // A surrogate pair is one character to the user.
        int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        SetText(text[..^cut]);
        return true;
    }

    private void SetText(string next)
    {
        if (string.Equals(next, text, StringComparison.Ordinal)) return;
        text = next;
        ValueChanged?.Invoke(text);
    }

    // A copy is a new field: it starts with nobody listening and no validators, like a freshly made one.
    protected internal override Component CloneForCopy()
    {
        var copy = (TextInputField)base.CloneForCopy();
        copy.ValueChanged = null;
        copy.validators = new List<InputValidator>();
        return copy;
    }
}
