using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// A switch datum: the settings' active flag (no parameter) or one parameter's override flag, written from or read
/// into a bool field. A gated row skips a NONE field; a row governed by a switch is not gated.
/// </summary>
internal sealed class FlagEntry<TAction, TSettings> : PostFxEntry<TAction, TSettings> where TSettings : EffectSettings
{
    private readonly Func<TSettings, ParameterBase>? parameter;
    private readonly FieldRef<TAction, BoolVar> field;
    private readonly bool write;
    private readonly bool gated;
    private readonly Func<BoolVar>? reset;

    public FlagEntry(Func<TSettings, ParameterBase>? parameter, FieldRef<TAction, BoolVar> field, bool write, bool gated, Func<BoolVar>? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        BoolVar reference = field(action);
        if (gated && reference.IsNone) return 0;
        if (write)
        {
            bool value = reference.Value;
            if (parameter is null) settings.Active = value;
            else parameter(settings).Override = value;
        }
        else
        {
            reference.Value = parameter is null ? settings.Active : parameter(settings).Override;
        }
        return 0;
    }

    public override void Reset(TAction action)
    {
        if (reset is not null) field(action) = reset();
    }
}
