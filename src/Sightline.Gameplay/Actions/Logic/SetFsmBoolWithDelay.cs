using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// After a delay, sets a named bool variable of a state machine on some object (this machine's or another's).
/// Leaving the state before the delay has passed cancels the change. The action never finishes.
/// </summary>
public class SetFsmBoolWithDelay : StateAction
{
    internal const string FsmNotFoundWarning = "Could not find FSM: ";
    internal const string VariableNotFoundWarning = "Could not find variable: ";

    /// <summary>The object that hosts the target state machine.</summary>
    public OwnerTarget gameObject = OwnerTarget.Owner();

    /// <summary>Name of the state machine on that object; empty for its first one.</summary>
    public StringVar fsmName = new("");

    /// <summary>Name of the bool variable to set.</summary>
    public StringVar variableName = new();

    /// <summary>The value to write.</summary>
    public BoolVar setValue = new();

    /// <summary>Seconds of game time to wait, read once on entry.</summary>
    public FloatVar delay = new();

    private RoutineHandle routine;

    // The machine lookup is redone only when the object or the name changes; these persist across activations.
    private GameObject? goLastFrame;
    private string? fsmNameLastFrame;
    private StateMachine? fsm;

    public override void Reset()
    {
        gameObject = OwnerTarget.Owner();
        fsmName = new StringVar("");
    }

    public override void OnEnter()
    {
        StopRoutine(routine);
        routine = StartRoutine(SetParameter(delay.Value));
    }

    public override void OnExit()
    {
        StopRoutine(routine);
        routine = default;
    }

    /// <summary>The routine: waits <paramref name="delay"/> seconds, then sets the variable once.</summary>
    public IEnumerator<float> SetParameter(float delay)
    {
        yield return delay;
        DoSetFsmBool();
    }

    /// <summary>Finds the target machine (cached) and its bool variable, and writes <see cref="setValue"/> into it.</summary>
    public void DoSetFsmBool()
    {
        if (setValue is null) return;

        GameObject? go = ResolveOwner(gameObject);
        if (go is null) return;

        string name = fsmName?.Value ?? "";
        if (go != goLastFrame || name != fsmNameLastFrame || fsm is { IsDestroyed: true })
        {
            goLastFrame = go;
            fsmNameLastFrame = name;
            fsm = FindStateMachine(go, name);
        }

        if (fsm is null)
        {
            LogWarning(FsmNotFoundWarning + name);
            return;
        }

        string varName = variableName?.Value ?? "";
        BoolVar? target = fsm.Variables.FindBoolVar(varName);
        if (target is null)
        {
            LogWarning(VariableNotFoundWarning + varName);
            return;
        }

        target.Value = setValue.Value;
    }
}
