using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// The world's selected user-interface control (the one keyboard and pad navigation act on). One per world, found
/// with <see cref="For"/>.
/// </summary>
public sealed class Selection
{
    private readonly List<ISelectHandler> handlers = new();
    private GameObject? current;

    /// <summary>The selected control, or null; a destroyed control reads as none.</summary>
    public GameObject? Current => GameObject.IsAlive(current) ? current : null;

    /// <summary>
    /// Makes <paramref name="target"/> the selected control (null clears the selection) and tells every enabled
    /// <see cref="ISelectHandler"/> on it. Selecting the control that is already selected tells nobody.
    /// </summary>
    public void Select(GameObject? target)
    {
        GameObject? previous = Current;
        if (target == previous) return;
        current = target;
        if (target is null || target.IsDestroyed) return;
        handlers.Clear();
        target.GetComponents(handlers);
        // Most controls have no handler: moving the focus between them then costs nothing.
        if (handlers.Count == 0) return;
        var data = new SelectEventData(target, previous);
        foreach (ISelectHandler h in handlers)
            if (h is not Component c || c.IsActiveAndEnabled) h.OnSelect(data);
    }
}
