using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// A value datum: one parameter's value, written from or read into a reference of the same value type (float,
/// int, bool, colour, 2-vector, texture). Values pass unchanged: slider ranges are the authoring tool's, not ours.
/// </summary>
internal sealed class ValueEntry<T, TVar, TAction, TSettings> : PostFxEntry<TAction, TSettings>
    where TVar : VarRef<T>
    where TSettings : EffectSettings
{
    private readonly Func<TSettings, Parameter<T>> parameter;
    private readonly FieldRef<TAction, TVar> field;
    private readonly bool write;
    private readonly bool gated;
    private readonly Func<TVar>? reset;

    public ValueEntry(Func<TSettings, Parameter<T>> parameter, FieldRef<TAction, TVar> field, bool write, bool gated, Func<TVar>? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        TVar reference = field(action);
        if (gated && reference.IsNone) return 0;
        if (write) parameter(settings).Value = reference.Value;
        else reference.Value = parameter(settings).Value;
        return 0;
    }

    public override void Reset(TAction action)
    {
        if (reset is not null) field(action) = reset();
    }
}
