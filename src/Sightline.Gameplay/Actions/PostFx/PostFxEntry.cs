using Sightline.Engine.PostProcessing;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// One row of an action's item table: moves one datum between the action's fields and the effect settings, or,
/// as a switch, decides whether the rows it governs run.
/// </summary>
internal abstract class PostFxEntry<TAction, TSettings> where TSettings : EffectSettings
{
    /// <summary>Does the row's work; returns how many of the following rows to skip (a switch that reads false skips the rows it governs).</summary>
    public abstract int Run(TAction action, TSettings settings);

    /// <summary>Sets the row's fields to their <c>Reset</c> defaults; fields without one are left as they are.</summary>
    public abstract void Reset(TAction action);

    /// <summary>Puts the kind restriction (an enumeration type) on the row's references; called on creation and on Reset.</summary>
    public virtual void Restrict(TAction action) { }
}
