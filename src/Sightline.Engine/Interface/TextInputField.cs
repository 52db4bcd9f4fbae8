using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A one-line text field. While it is focused the interface types the world's typed text into it through
/// <see cref="Type"/> and deletes with Backspace through <see cref="Backspace"/>, and the game sees no keys; typing
/// goes to the end of the text. Escape or the pad's B lets go of it. Every change of <see cref="Text"/>, typed or set
/// from code, runs <see cref="OnValueChanged"/> and raises <see cref="ValueChanged"/> with the new text.
/// </summary>
public sealed class TextInputField : Selectable, IValueControl<string>
{
    private List<InputValidator> validators = new();
    private string text = "";

    public TextInputField() => OnValueChanged = new InterfaceEvent(this);

    /// <summary>The text in the field; null reads as empty. Setting it from code skips the validators.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "");
    }

    /// <summary>Shown in the empty field, dimmed, to say what goes in it. Default empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The calls wired in the scene, run after every change of the text; a call taking a string gets the new text.</summary>
    public InterfaceEvent OnValueChanged { get; private set; }

    /// <summary>Raised after every change of the text, with the new text.</summary>
    public event Action<string>? ValueChanged;

    string IValueControl<string>.CurrentValue => text;

    protected internal override bool TakesText => true;

    protected internal override void OnText(ReadOnlySpan<char> typed)
    {
        foreach (char c in typed) Type(c);
    }

    protected internal override void OnBackspace() => Backspace();

    protected internal override bool OnCancel()
    {
        if (!IsFocused) return false;
        World.Selection.Select(null);
        return true;
    }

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
        OnValueChanged.Invoke();
        ValueChanged?.Invoke(text);
    }

    // A copy is a new field: it starts with nobody listening and no validators, like a freshly made one.
    protected internal override Component CloneForCopy()
    {
        var copy = (TextInputField)base.CloneForCopy();
        copy.ValueChanged = null;
        copy.OnValueChanged = OnValueChanged.CopyFor(copy);
        copy.validators = new List<InputValidator>();
        return copy;
    }
}
