namespace Sightline.StateMachines.Runtime;

/// <summary>
/// Puts the parameters an action base class declares after those of the classes derived from it, instead of
/// first: for a base whose few shared settings come last in the declared order (an every-frame switch and its
/// callback choice after the action's own inputs and outputs). Marked classes of one chain follow the unmarked
/// ones, the one nearest the action class first. Loading goes by parameter name and is unaffected; what changes
/// is the declared order that tools and reports list.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TrailingParametersAttribute : Attribute;
