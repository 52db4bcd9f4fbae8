using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Rows of an Active-kind class: each writes a <see cref="BoolVar"/> into the settings' active flag (<see cref="Root"/>)
/// or a parameter's override flag (<see cref="Item"/>). Parameter values are never touched.
/// </summary>
/// <remarks>
/// Standard rows skip NONE fields and reset to NONE, so a freshly reset action changes nothing. Rows governed by a
/// switch take their <c>Reset</c> value from <c>reset</c> (null leaves the field as it is).
/// </remarks>
public sealed class ActiveTable<TAction, TSettings> : PostFxTableBuilder<TAction, TSettings, ActiveTable<TAction, TSettings>>
    where TSettings : EffectSettings
{
    internal ActiveTable(CommonFields<TAction> common) : base(PostFxKind.Active, common) { }

    /// <summary>The settings' active flag.</summary>
    public ActiveTable<TAction, TSettings> Root(FieldRef<TAction, BoolVar> field, bool? reset = null) => FlagRow(null, field, ResetFor(reset));

    /// <summary>The override flag of <paramref name="parameter"/>.</summary>
    public ActiveTable<TAction, TSettings> Item(Func<TSettings, ParameterBase> parameter, FieldRef<TAction, BoolVar> field, bool? reset = null)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return FlagRow(parameter, field, ResetFor(reset));
    }

    private Func<BoolVar>? ResetFor(bool? reset)
    {
        if (Governed) return Holding(reset, static v => new BoolVar(v));
        if (reset is not null) throw new ArgumentException("Standard Active rows reset to NONE; a reset value is for rows governed by a switch.", nameof(reset));
        return static () => BoolVar.None();
    }
}
