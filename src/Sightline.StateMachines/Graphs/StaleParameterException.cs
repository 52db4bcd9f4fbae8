namespace Sightline.StateMachines.Graphs;

/// <summary>Saved parameters that no longer fit the action's class; the loader resets the action instead of failing.</summary>
internal sealed class StaleParameterException : Exception
{
    public StaleParameterException(string reason) : base(reason) { }
}
