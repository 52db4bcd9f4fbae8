using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Rows of a GetActive-kind class: each reads the settings' active flag (<see cref="Root"/>) or a parameter's override
/// flag (<see cref="Item"/>) into a <see cref="BoolVar"/> output. No row reads a parameter's value.
/// </summary>
/// <remarks>Outputs get no <c>Reset</c> value unless <c>reset</c> gives one.</remarks>
public sealed class GetActiveTable<TAction, TSettings> : PostFxTableBuilder<TAction, TSettings, GetActiveTable<TAction, TSettings>>
    where TSettings : EffectSettings
{
    internal GetActiveTable(CommonFields<TAction> common) : base(PostFxKind.GetActive, common) { }

    /// <summary>The settings' active flag.</summary>
    public GetActiveTable<TAction, TSettings> Root(FieldRef<TAction, BoolVar> output, bool? reset = null) =>
        FlagRow(null, output, Holding(reset, static v => new BoolVar(v)));

    /// <summary>The override flag of <paramref name="parameter"/>.</summary>
    public GetActiveTable<TAction, TSettings> Item(Func<TSettings, ParameterBase> parameter, FieldRef<TAction, BoolVar> output, bool? reset = null)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return FlagRow(parameter, output, Holding(reset, static v => new BoolVar(v)));
    }
}
