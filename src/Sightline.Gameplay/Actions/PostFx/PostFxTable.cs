using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// The item table of one post-processing action class: its kind, where its common fields are, and its rows in
/// declared order. A class builds it once, in a static field, with one of the factories below; the shared base
/// <see cref="PostFxAction{TAction, TSettings}"/> walks it for the work and for <c>Reset</c>.
/// </summary>
/// <remarks>
/// Per frame the walk only calls the rows' delegates (static lambdas made once), so it allocates nothing.
/// </remarks>
public sealed class PostFxTable<TAction, TSettings> where TSettings : EffectSettings
{
    private readonly PostFxEntry<TAction, TSettings>[] entries;

    internal PostFxTable(PostFxKind kind, CommonFields<TAction> common, PostFxEntry<TAction, TSettings>[] entries)
    {
        Kind = kind;
        Common = common;
        this.entries = entries;
    }

    public PostFxKind Kind { get; }

    /// <summary>The number of rows, switches included.</summary>
    public int Count => entries.Length;

    internal CommonFields<TAction> Common { get; }

    /// <summary>A table for an Active-kind class: writes the active flag and override flags.</summary>
    public static ActiveTable<TAction, TSettings> Active(
        FieldRef<TAction, AssetVar> profile, FieldRef<TAction, AssetVar> volume, FieldRef<TAction, bool> everyFrame) =>
        new(new CommonFields<TAction>(profile, volume, null, everyFrame));

    /// <summary>A table for a GetActive-kind class: reads the active flag and override flags.</summary>
    public static GetActiveTable<TAction, TSettings> GetActive(
        FieldRef<TAction, AssetVar> profile, FieldRef<TAction, AssetVar> volume, FieldRef<TAction, AssetVar> volumeProfile,
        FieldRef<TAction, bool> everyFrame) =>
        new(new CommonFields<TAction>(profile, volume, volumeProfile, everyFrame));

    /// <summary>A table for a Get-kind class: reads the enabled value and parameter values.</summary>
    public static GetTable<TAction, TSettings> Get(
        FieldRef<TAction, AssetVar> profile, FieldRef<TAction, AssetVar> volume, FieldRef<TAction, AssetVar> volumeProfile,
        FieldRef<TAction, bool> everyFrame) =>
        new(new CommonFields<TAction>(profile, volume, volumeProfile, everyFrame));

    /// <summary>A table for a Set-kind class: writes the enabled value and parameter values behind switches.</summary>
    public static SetTable<TAction, TSettings> Set(
        FieldRef<TAction, AssetVar> profile, FieldRef<TAction, AssetVar> volume, FieldRef<TAction, bool> everyFrame) =>
        new(new CommonFields<TAction>(profile, volume, null, everyFrame));

    /// <summary>Runs the rows in declared order; a switch that reads false skips the rows it governs.</summary>
    internal void Run(TAction action, TSettings settings)
    {
        PostFxEntry<TAction, TSettings>[] rows = entries;
        for (int i = 0; i < rows.Length; i++) i += rows[i].Run(action, settings);
    }

    internal void Reset(TAction action)
    {
        foreach (PostFxEntry<TAction, TSettings> row in entries) row.Reset(action);
        Restrict(action);
    }

    internal void Restrict(TAction action)
    {
        foreach (PostFxEntry<TAction, TSettings> row in entries) row.Restrict(action);
    }
}
