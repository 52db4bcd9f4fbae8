namespace Sightline.StateMachines.Runtime;

/// <summary>Which action callback the machine is dispatching; named in error reports.</summary>
internal enum CallbackPhase
{
    Preprocess,
    Enter,
    Update,
    LateUpdate,
    FixedUpdate,
    Exit,
    Contact,
}
