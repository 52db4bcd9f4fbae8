using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Works out one arithmetic operation on two integers and stores the result, once or every frame. Division by zero
/// stores 0 rather than stopping the game; <see cref="Operation.Min"/> and <see cref="Operation.Max"/> clamp
/// (a health that may not fall below 0 is <c>Max(hp, 0)</c>).
/// </summary>
public sealed class IntOperator : StateAction
{
    /// <summary>What is worked out. Saved as the number.</summary>
    public enum Operation
    {
        Add = 0,
        Subtract = 1,
        Multiply = 2,
        Divide = 3,
        Min = 4,
        Max = 5,
    }

    public IntVar integer1 = new();

    public IntVar integer2 = new();

    public Operation operation = Operation.Add;

    public IntVar storeResult = new();

    public bool everyFrame;

    public override void Reset()
    {
        integer1 = new IntVar();
        integer2 = new IntVar();
        operation = Operation.Add;
        storeResult = new IntVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        storeResult.Value = Apply(integer1.Value, integer2.Value, operation);
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => storeResult.Value = Apply(integer1.Value, integer2.Value, operation);

    /// <summary>The result of <paramref name="op"/> on the two values; arithmetic wraps as C#'s unchecked ints do.</summary>
    public static int Apply(int a, int b, Operation op) => op switch
    {
        Operation.Add => unchecked(a + b),
        Operation.Subtract => unchecked(a - b),
        Operation.Multiply => unchecked(a * b),
        // int.MinValue / -1 overflows in hardware; it wraps to int.MinValue like the other operations.
        Operation.Divide => b == 0 ? 0 : b == -1 ? unchecked(-a) : a / b,
        Operation.Min => Math.Min(a, b),
        Operation.Max => Math.Max(a, b),
        _ => a,
    };
}
