using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Stores a random float from <see cref="min"/> to <see cref="max"/>, from the world's seeded random source, once or every frame.</summary>
public sealed class RandomFloat : StateAction
{
    public FloatVar min = new();

    public FloatVar max = new(1f);

    public FloatVar storeResult = new();

    public bool everyFrame;

    public override void Reset()
    {
        min = new FloatVar();
        max = new FloatVar(1f);
        storeResult = new FloatVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Roll();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Roll();

    private void Roll()
    {
        float lo = min.Value, hi = max.Value;
        storeResult.Value = lo + (hi - lo) * World.Random.NextSingle();
    }
}
