using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// What the four table builders share: the rows so far and the switch-grouped form. Rows are added in the
/// class's declared field order.
/// </summary>
/// <remarks>
/// Outside a switch (the standard form) a row of the Active, GetActive and Get kinds skips a field that is NONE.
/// Rows added inside <see cref="Switch"/> (the switch-grouped form) run only while the switch reads true and have no
/// NONE test: a NONE output still receives the value in its own slot, and a NONE input gives its own slot.
/// </remarks>
public abstract class PostFxTableBuilder<TAction, TSettings, TSelf>
    where TSettings : EffectSettings
    where TSelf : PostFxTableBuilder<TAction, TSettings, TSelf>
{
    private readonly List<PostFxEntry<TAction, TSettings>?> entries = new();
    private readonly CommonFields<TAction> common;
    private readonly PostFxKind kind;
    private int depth;

    private protected PostFxTableBuilder(PostFxKind kind, CommonFields<TAction> common)
    {
        this.kind = kind;
        this.common = common;
    }

    /// <summary>
    /// A switch (a <see cref="BoolVar"/>, <c>Reset</c> false) governing the rows <paramref name="governed"/> adds:
    /// they run only while the switch reads true.
    /// </summary>
    public TSelf Switch(FieldRef<TAction, BoolVar> field, Action<TSelf> governed)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(governed);
        int at = entries.Count;
        entries.Add(null);
        depth++;
        governed((TSelf)this);
        depth--;
        int count = entries.Count - at - 1;
        if (count == 0) throw new InvalidOperationException("A switch must govern at least one row.");
        entries[at] = new SwitchEntry<TAction, TSettings>(field, count);
        return (TSelf)this;
    }

    /// <summary>The finished table.</summary>
    public PostFxTable<TAction, TSettings> Build()
    {
        if (depth != 0) throw new InvalidOperationException("Build the table after its switches are complete.");
        return new PostFxTable<TAction, TSettings>(kind, common, entries.Select(e => e!).ToArray());
    }

    /// <summary>Inside a switch's rows.</summary>
    private protected bool Governed => depth > 0;

    /// <summary>Whether a row added now skips a NONE field: the standard form of the kinds without their own switches.</summary>
    private protected bool Gated => kind != PostFxKind.Set && depth == 0;

    private protected TSelf Add(PostFxEntry<TAction, TSettings> entry)
    {
        entries.Add(entry);
        return (TSelf)this;
    }

    private protected TSelf ValueRow<T, TVar>(Func<TSettings, Parameter<T>> parameter, FieldRef<TAction, TVar> field, Func<TVar>? reset)
        where TVar : VarRef<T>
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(field);
        return Add(new ValueEntry<T, TVar, TAction, TSettings>(parameter, field, Writes, Gated, reset));
    }

    private protected TSelf EnumRow<TEnum>(Func<TSettings, EnumParameter<TEnum>> parameter, FieldRef<TAction, EnumVar> field, TEnum? reset)
        where TEnum : struct, System.Enum
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(field);
        int? number = reset is { } value ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : null;
        return Add(new EnumEntry<TEnum, TAction, TSettings>(parameter, field, Writes, Gated, number));
    }

    private protected TSelf TrackballRows(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, ColorVar> color,
        FieldRef<TAction, FloatVar> slider, Engine.Mathematics.Color? colorReset, float? sliderReset)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(color);
        ArgumentNullException.ThrowIfNull(slider);
        Add(new TrackballEntry<Engine.Mathematics.Color, ColorVar, TAction, TSettings>(parameter, color,
            TrackballParts.Colour, TrackballParts.WithColour, Writes, Gated, Holding(colorReset, c => new ColorVar(c))));
        return Add(new TrackballEntry<float, FloatVar, TAction, TSettings>(parameter, slider,
            TrackballParts.Slider, TrackballParts.WithSlider, Writes, Gated, Holding(sliderReset, w => new FloatVar(w))));
    }

    private protected TSelf FlagRow(Func<TSettings, ParameterBase>? parameter, FieldRef<TAction, BoolVar> field, Func<BoolVar>? reset)
    {
        ArgumentNullException.ThrowIfNull(field);
        return Add(new FlagEntry<TAction, TSettings>(parameter, field, Writes, Gated, reset));
    }

    /// <summary>The Active and Set kinds write into the settings; the others read from them.</summary>
    private bool Writes => kind is PostFxKind.Active or PostFxKind.Set;

    private protected static Func<TVar>? Holding<TVar, T>(T? value, Func<T, TVar> make) where T : struct =>
        value is { } v ? () => make(v) : null;
}
