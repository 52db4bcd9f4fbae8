using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Runtime;

/// <summary>
/// Base of actions that work on one component kind of a target object. It keeps the last object and its
/// component and searches the object again only when the object changes, so a per-frame action pays for the
/// lookup once.
/// </summary>
public abstract class ComponentAction<T> : StateAction where T : class
{
    private GameObject? cachedGameObject;

    /// <summary>The component found on the last object given to <see cref="UpdateCache"/>.</summary>
    protected T? cachedComponent { get; private set; }

    /// <summary>
    /// Makes <paramref name="target"/> the cached object. Returns whether a component is available.
    /// Logs a warning when the object lacks the component (once per change of object).
    /// </summary>
    protected bool UpdateCache(GameObject? target)
    {
        if (target is null)
        {
            // No object means no component: do not keep answering with the previous object's.
            cachedGameObject = null;
            cachedComponent = null;
            return false;
        }
        if (cachedComponent is Component { IsDestroyed: true }) cachedGameObject = null;
        if (target != cachedGameObject)
        {
            cachedGameObject = target;
            cachedComponent = target.GetComponent<T>();
            if (cachedComponent is null) LogWarning($"Missing component: {typeof(T).Name} on: {target.Name}");
        }
        return cachedComponent is not null;
    }
}
