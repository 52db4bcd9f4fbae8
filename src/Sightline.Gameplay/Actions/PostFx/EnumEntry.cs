using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// An enumeration datum, carried by an <see cref="EnumVar"/> as its number. A write needs a value of the parameter's
/// own enumeration: a number the enumeration does not define, or a reference restricted to another enumeration,
/// leaves the parameter as it was, so the renderer never meets a value it has no case for.
/// </summary>
internal sealed class EnumEntry<TEnum, TAction, TSettings> : PostFxEntry<TAction, TSettings>
    where TEnum : struct, Enum
    where TSettings : EffectSettings
{
    private readonly Func<TSettings, EnumParameter<TEnum>> parameter;
    private readonly FieldRef<TAction, EnumVar> field;
    private readonly bool write;
    private readonly bool gated;
    private readonly int? reset;

    public EnumEntry(Func<TSettings, EnumParameter<TEnum>> parameter, FieldRef<TAction, EnumVar> field, bool write, bool gated, int? reset)
    {
        this.parameter = parameter;
        this.field = field;
        this.write = write;
        this.gated = gated;
        this.reset = reset;
    }

    public override int Run(TAction action, TSettings settings)
    {
        EnumVar reference = field(action);
        if (gated && reference.IsNone) return 0;
        EnumParameter<TEnum> p = parameter(settings);
        if (!write)
        {
            reference.Value = p.IntValue;
            return 0;
        }
        if (reference.EnumType is { } type && type != typeof(TEnum)) return 0;
        int value = reference.Value;
        if (p.IsDefined(value)) p.IntValue = value;
        return 0;
    }

    public override void Reset(TAction action)
    {
        if (reset is { } value) field(action) = new EnumVar(value) { EnumType = typeof(TEnum) };
    }

    public override void Restrict(TAction action) => field(action).EnumType ??= typeof(TEnum);
}
