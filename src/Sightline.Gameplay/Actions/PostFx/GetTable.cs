using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Rows of a Get-kind class: each reads one parameter's value into an output of its kind (the enabled value is the
/// <c>Enabled</c> parameter: <c>Item(s => s.Enabled, a => ref a.EnableValue)</c>). Colours carry all four channels,
/// 2-vectors both components, textures the texture object (none gives no object), enumerations their number.
/// </summary>
/// <remarks>Outputs get no <c>Reset</c> value unless <c>reset</c> gives one.</remarks>
public sealed class GetTable<TAction, TSettings> : PostFxTableBuilder<TAction, TSettings, GetTable<TAction, TSettings>>
    where TSettings : EffectSettings
{
    internal GetTable(CommonFields<TAction> common) : base(PostFxKind.Get, common) { }

    public GetTable<TAction, TSettings> Item(Func<TSettings, FloatParameter> parameter, FieldRef<TAction, FloatVar> output, float? reset = null) =>
        ValueRow(parameter, output, Holding(reset, static x => new FloatVar(x)));

    public GetTable<TAction, TSettings> Item(Func<TSettings, IntParameter> parameter, FieldRef<TAction, IntVar> output, int? reset = null) =>
        ValueRow(parameter, output, Holding(reset, static x => new IntVar(x)));

    public GetTable<TAction, TSettings> Item(Func<TSettings, BoolParameter> parameter, FieldRef<TAction, BoolVar> output, bool? reset = null) =>
        ValueRow(parameter, output, Holding(reset, static x => new BoolVar(x)));

    public GetTable<TAction, TSettings> Item(Func<TSettings, ColorParameter> parameter, FieldRef<TAction, ColorVar> output, Color? reset = null) =>
        ValueRow(parameter, output, Holding(reset, static x => new ColorVar(x)));

    public GetTable<TAction, TSettings> Item(Func<TSettings, Vector2Parameter> parameter, FieldRef<TAction, Vector2Var> output, Vector2? reset = null) =>
        ValueRow(parameter, output, Holding(reset, static x => new Vector2Var(x)));

    public GetTable<TAction, TSettings> Item(Func<TSettings, TextureParameter> parameter, FieldRef<TAction, AssetVar> output) =>
        ValueRow(parameter, output, null);

    public GetTable<TAction, TSettings> Item<TEnum>(Func<TSettings, EnumParameter<TEnum>> parameter, FieldRef<TAction, EnumVar> output, TEnum? reset = null)
        where TEnum : struct, System.Enum =>
        EnumRow(parameter, output, reset);

    /// <summary>A trackball as two outputs: x, y, z as the colour's red, green, blue (alpha 1), and w as the float.</summary>
    public GetTable<TAction, TSettings> Trackball(Func<TSettings, Vector4Parameter> parameter, FieldRef<TAction, ColorVar> color,
        FieldRef<TAction, FloatVar> slider, Color? colorReset = null, float? sliderReset = null) =>
        TrackballRows(parameter, color, slider, colorReset, sliderReset);
}
