using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Switches the first component of a kind (its class name: "CapsuleCollider", "MeshRenderer") on an object on or off
/// on entry: a fallen character's collider that should no longer stop anyone. With <see cref="resetOnExit"/> it is
/// switched back when the state is left. An object without such a component is left alone, with a warning.
/// </summary>
public sealed class EnableComponent : StateAction
{
    public OwnerTarget gameObject = new();

    /// <summary>The component's class name.</summary>
    public StringVar componentType = new("");

    public BoolVar enable = new(true);

    public bool resetOnExit;

    private Component? switched;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        componentType = new StringVar("");
        enable = new BoolVar(true);
        resetOnExit = false;
    }

    public override string ErrorCheck() =>
        !componentType.UseVariable && string.IsNullOrEmpty(componentType.Value) ? "componentType: give the class name of the component to switch" : "";

    public override void OnEnter()
    {
        Finish();
        switched = null;
        if (ResolveOwner(gameObject) is not { } target) return;
        string kind = componentType.Value ?? "";
        foreach (Component c in target.Components)
        {
            if (c.IsDestroyed || c.GetType().Name != kind) continue;
            c.Enabled = enable.Value;
            switched = c;
            return;
        }
        LogWarning($"Missing component: {kind} on: {target.Name}");
    }

    public override void OnExit()
    {
        if (resetOnExit && switched is { IsDestroyed: false }) switched.Enabled = !enable.Value;
        switched = null;
    }
}
