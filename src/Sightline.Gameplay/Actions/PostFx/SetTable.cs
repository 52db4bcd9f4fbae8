using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Rows of a Set-kind class. The standard form pairs a switch with its value (<see cref="Item(Func{TSettings, FloatParameter}, FieldRef{TAction, BoolVar}, FieldRef{TAction, FloatVar}, float?)"/>
/// and its overloads): while the switch reads true the value reference's current value is written into the
/// parameter. Inside <see cref="PostFxTableBuilder{TAction, TSettings, TSelf}.Switch"/> the switch-grouped form uses
/// <c>Value</c> and <c>Trackball</c> rows, all written while their group's switch reads true.
/// </summary>
/// <remarks>
/// Values are written as they are: no clamping to slider ranges. Override flags are never touched. An enumeration is
/// written only when the number is a value of the parameter's enumeration. <c>reset</c> is the value field's
/// <c>Reset</c> default; null ("none given") leaves the field as it is. Switches reset to false.
/// </remarks>
public sealed class SetTable<TAction, TSettings> : PostFxTableBuilder<TAction, TSettings, SetTable<TAction, TSettings>>
    where TSettings : EffectSettings
{
    internal SetTable(CommonFields<TAction> common) : base(PostFxKind.Set, common) { }

    public SetTable<TAction, TSettings> Item(Func<TSettings, FloatParameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, FloatVar> value, float? reset = null) =>
        Switch(set, g => g.Value(parameter, value, reset));

    public SetTable<TAction, TSettings> Item(Func<TSettings, IntParameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, IntVar> value, int? reset = null) =>
        Switch(set, g => g.Value(parameter, value, reset));

    public SetTable<TAction, TSettings> Item(Func<TSettings, BoolParameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, BoolVar> value, bool? reset = null) =>
        Switch(set, g => g.Value(parameter, value, reset));

    public SetTable<TAction, TSettings> Item(Func<TSettings, ColorParameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, ColorVar> value, Color? reset = null) =>
        Switch(set, g => g.Value(parameter, value, reset));

    public SetTable<TAction, TSettings> Item(Func<TSettings, Vector2Parameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, Vector2Var> value, Vector2? reset = null) =>
        Switch(set, g => g.Value(parameter, value, reset));

    public SetTable<TAction, TSettings> Item(Func<TSettings, TextureParameter> parameter, FieldRef<TAction, BoolVar> set, FieldRef<TAction, AssetVar> value) =>
        Switch(set, g => g.Value(parameter, value));

    public SetTable<TAction, TSettings> Item<TEnum>(Func<TSettings, EnumParameter<TEnum>> parameter, FieldRef<TAction, BoolVar> set,
        FieldRef<TAction, EnumVar> value, TEnum? reset = null)
        where TEnum : struct, System.Enum =>
        Switch(set, g => g.Value(parameter, value, reset));

    // ---- rows governed by a switch -------------------------------------------------------------------------

    public SetTable<TAction, TSettings> Value(Func<TSettings, FloatParameter> parameter, FieldRef<TAction, FloatVar> value, float? reset = null) =>
        Governed ? ValueRow(parameter, value, Holding(reset, static x => new FloatVar(x))) : throw RequireSwitchError();

    public SetTable<TAction, TSettings> Value(Func<TSettings, IntParameter> parameter, FieldRef<TAction, IntVar> value, int? reset = null) =>
        Governed ? ValueRow(parameter, value, Holding(reset, static x => new IntVar(x))) : throw RequireSwitchError();

    public SetTable<TAction, TSettings> Value(Func<TSettings, BoolParameter> parameter, FieldRef<TAction, BoolVar> value, bool? reset = null) =>
        Governed ? ValueRow(parameter, value, Holding(reset, static x => new BoolVar(x))) : throw RequireSwitchError();

    public SetTable<TAction, TSettings> Value(Func<TSettings, ColorParameter> parameter, FieldRef<TAction, ColorVar> value, Color? reset = null) =>
        Governed ? ValueRow(parameter, value, Holding(reset, static x => new ColorVar(x))) : throw RequireSwitchError();

    public SetTable<TAction, TSettings> Value(Func<TSettings, Vector2Parameter> parameter, FieldRef<TAction, Vector2Var> value, Vector2? reset = null) =>
        Governed ? ValueRow(parameter, value, Holding(reset, static x => new Vector2Var(x))) : throw RequireSwitchError();

    public SetTable<TAction, TSettings> Value(Func<TSettings, TextureParameter> parameter, FieldRef<TAction, AssetVar> value)
    {
        RequireSwitch();
        return ValueRow(parameter, value, null);
    }

    public SetTable<TAction, TSettings> Value<TEnum>(Func<TSettings, EnumParameter<TEnum>> parameter, FieldRef<TAction, EnumVar> value, TEnum? reset = null)
        where TEnum : struct, System.Enum
    {
        RequireSwitch();
        return EnumRow(parameter, value, reset);
    }

    /// <summary>A trackball from two fields: the colour's red, green, blue as x, y, z (its alpha unused) and the float as w.</summary>
    public SetTable<TAction, TSettings> Trackball(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, ColorVar> color,
        FieldRef<TAction, FloatVar> slider, Color? colorReset = null, float? sliderReset = null)
    {
        RequireSwitch();
        return TrackballRows(parameter, color, slider, colorReset, sliderReset);
    }

    // A value row outside a switch would be written on every run, whatever the designer switched.
    private void RequireSwitch()
    {
        if (!Governed) throw RequireSwitchError();
    }

    private static InvalidOperationException RequireSwitchError() =>
        new("A Set value row needs a switch: use Item(parameter, switch, value) or put it inside Switch(...).");
}
