using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Activates or deactivates the children of an object down to a chosen depth, once on entry, and can switch the
/// same objects the other way when the state is left. Always finishes on entry.
/// </summary>
public class ActivateChildren : StateAction
{
    /// <summary>The parent whose children are switched.</summary>
    public OwnerTarget gameObject = OwnerTarget.Owner();

    /// <summary>True activates, false deactivates.</summary>
    public BoolVar activate = new(true);

    /// <summary>Levels below the direct children that change too: 0 = children only, 1 = also grandchildren; negative = all.</summary>
    public IntVar recursiveDepth = new(0);

    /// <summary>On leaving the state, set the same objects to the opposite state.</summary>
    public bool resetOnExit;

    // Resolved on entry and reused on exit, so a target that changes meanwhile is not followed.
    private GameObject? parent;

    public override void Reset()
    {
        gameObject = OwnerTarget.Owner();
        activate = new BoolVar(true);
        recursiveDepth = new IntVar(0);
        resetOnExit = false;
    }

    public override void OnEnter()
    {
        parent = ResolveOwner(gameObject);
        if (parent is not null) SetChildren(parent, activate.Value);
        Finish();
    }

    public override void OnExit()
    {
        if (parent is null || parent.IsDestroyed || !resetOnExit) return;
        SetChildren(parent, !activate.Value);
    }

    /// <summary>Sets <paramref name="go"/> to <paramref name="state"/>, then its children while the depth allows.</summary>
    public void SetActiveRecursively(GameObject go, bool state, int currentDepth)
    {
        go.SetActive(state);
        int depth = recursiveDepth.Value;
        if (depth >= 0 && currentDepth >= depth) return;
        Transform t = go.Transform;
        // By index: activation hooks may change the hierarchy under us.
        for (int i = 0; i < t.ChildCount; i++) SetActiveRecursively(t.GetChild(i).GameObject, state, currentDepth + 1);
    }

    private void SetChildren(GameObject root, bool state)
    {
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetActiveRecursively(t.GetChild(i).GameObject, state, 0);
    }
}
