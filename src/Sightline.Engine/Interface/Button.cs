using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>A push button: runs <see cref="OnClick"/> and raises <see cref="Clicked"/> when the player activates it (a click, Enter, or the pad's A).</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new InterfaceEvent(this);

    /// <summary>The calls wired in the scene, run once per activation.</summary>
    public InterfaceEvent OnClick { get; private set; }

    /// <summary>Raised once per activation, after the wired calls.</summary>
    public event Action? Clicked;

    /// <summary>Activates the button as the player would; does nothing while it is not interactable or not active.</summary>
    public void Click()
    {
        if (!CanInteract) return;
        OnClick.Invoke();
        Clicked?.Invoke();
    }

    protected internal override void OnPointerClick(Vector2 pointer) => Click();

    protected internal override void OnSubmit() => Click();

    protected internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.Clicked = null;
        copy.OnClick = OnClick.CopyFor(copy);
        return copy;
    }
}
