using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// What "back" does in a menu: Escape or the pad's B, when no control used it (an open drop-down closes first), runs
/// the <see cref="OnBack"/> of the nearest back action above the focused control, or, with nothing focused, of the
/// last one shown. Put one on each panel of a menu and wire it to close the panel or send the menu machine an event.
/// </summary>
public sealed class BackAction : Component
{
    public BackAction() => OnBack = new InterfaceEvent(this);

    /// <summary>The calls wired in the scene, run when the player goes back from this panel.</summary>
    public InterfaceEvent OnBack { get; private set; }

    /// <summary>Goes back as the player would; does nothing while disabled or inactive.</summary>
    public void Back()
    {
        if (IsActiveAndEnabled) OnBack.Invoke();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (BackAction)base.CloneForCopy();
        copy.OnBack = OnBack.CopyFor(copy);
        return copy;
    }
}
