using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// The shared work of every post-processing action: resolve the profile to work on, look up the group's effect
/// settings in it and run the class's item table. A class declares only its public fields (in the order graphs save
/// them: <c>Profile</c>, <c>Volume</c>, <c>VolumeProfile</c> for the reading kinds, its items, <c>everyFrame</c>) and
/// a static <see cref="PostFxTable{TAction, TSettings}"/> that says where they are; see docs/post-processing.md.
/// </summary>
/// <remarks>
/// The base declares no public field, because parameters are listed base class first and the common fields do not
/// all come first. A new action starts at its <c>Reset</c> defaults. When the working profile has no settings of the
/// group's effect, a run reads and writes nothing and reports nothing: adding settings to a profile is the designer's
/// choice, and an action that quietly waits for them keeps working once they exist.
/// </remarks>
public abstract class PostFxAction<TAction, TSettings> : StateAction
    where TAction : PostFxAction<TAction, TSettings>
    where TSettings : EffectSettings
{
    private readonly PostFxTable<TAction, TSettings> table;
    private readonly TAction self;

    // The profile resolved last; kept from run to run and across activations, so an action whose Profile and
    // Volume are both emptied keeps working on it.
    private PostProcessProfile? convert;

    // The volume resolved last; only read within the run that set it.
    private PostProcessVolume? convert2;

    protected PostFxAction(PostFxTable<TAction, TSettings> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        this.table = table;
        self = this as TAction ?? throw new InvalidOperationException($"{GetType().Name} must derive from PostFxAction<{GetType().Name}, {typeof(TSettings).Name}>.");
        ResetFields();
    }

    /// <summary>The profile the last run worked on, or null.</summary>
    public PostProcessProfile? WorkingProfile => convert;

    public sealed override void Reset()
    {
        ResetFields();
        convert = null;
        convert2 = null;
    }

    public sealed override void OnEnter()
    {
        ggop();
        if (!table.Common.EveryFrame(self)) Finish();
    }

    // Reached only with everyFrame set: otherwise the action finished on entry.
    public sealed override void OnUpdate() => ggop();

    private void ResetFields()
    {
        CommonFields<TAction> common = table.Common;
        common.Profile(self) = PostFxRefs.Profile();
        common.EveryFrame(self) = false;
        // Volume is not reset (a designer keeps the volume while trying other settings); it only gets its restriction.
        common.Volume(self).AssetType ??= typeof(PostProcessVolume);
        if (common.VolumeProfile is { } output) output(self).AssetType ??= typeof(PostProcessProfile);
        table.Reset(self);
    }

    private void ggop()
    {
        CommonFields<TAction> common = table.Common;
        if (common.Profile(self).Value is PostProcessProfile { IsDestroyed: false } given)
        {
            convert = given;
        }
        else if (common.Volume(self).Value is PostProcessVolume volume)
        {
            convert2 = volume;
            convert = convert2.Profile;
            if (common.VolumeProfile is { } output) output(self).Value = convert;
        }
        if (convert is not { IsDestroyed: false } working) return;
        TSettings? settings = working.Get<TSettings>();
        if (settings is null) return;
        table.Run(self, settings);
    }
}
