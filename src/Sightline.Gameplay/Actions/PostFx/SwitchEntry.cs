using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>A switch governing the next <see cref="Governs"/> rows: while it reads false they are skipped. Reset: false.</summary>
internal sealed class SwitchEntry<TAction, TSettings> : PostFxEntry<TAction, TSettings> where TSettings : EffectSettings
{
    private readonly FieldRef<TAction, BoolVar> field;

    public SwitchEntry(FieldRef<TAction, BoolVar> field, int governs)
    {
        this.field = field;
        Governs = governs;
    }

    public int Governs { get; }

    public override int Run(TAction action, TSettings settings) => field(action).Value ? 0 : Governs;

    public override void Reset(TAction action) => field(action) = new BoolVar(false);
}
