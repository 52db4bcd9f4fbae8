using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>A push button: raises <see cref="Clicked"/> when the player activates it (a click, Enter, or the pad's A).</summary>
public sealed class Button : Component
{
    /// <summary>Whether the button reacts. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised once per activation.</summary>
    public event Action? Clicked;

    /// <summary>Activates the button as the player would; does nothing while it is not interactable or not active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.Clicked = null;
        return copy;
    }
}
