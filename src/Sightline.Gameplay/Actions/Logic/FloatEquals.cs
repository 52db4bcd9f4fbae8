using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Checks whether every float of a list equals a key float within a tolerance, writes the two flags and sends
/// <see cref="equal"/> or <see cref="notEqual"/> on every evaluation (not only on a change).
/// </summary>
/// <remarks>
/// A positive <see cref="tolerance"/> is symmetric. A tolerance of exactly 0 switches to the advanced pair:
/// <see cref="toleranceNegative"/> for floats below the key, <see cref="tolerancePositive"/> for floats above it,
/// so with both at 0 the comparison is exact. A negative tolerance compares nothing and reports equal.
/// </remarks>
public class FloatEquals : StateAction
{
    internal const string NoFloatsError = "Action needs more than 1 float to compare";

    /// <summary>Label value while the simple tolerance is in use.</summary>
    internal const string SimpleToleranceLabel = "on";

    /// <summary>Label value while the advanced tolerances are in use.</summary>
    internal const string AdvancedToleranceLabel = "off";

    /// <summary>The float the others are compared with.</summary>
    public FloatVar keyFloat = new();

    /// <summary>The floats compared with <see cref="keyFloat"/>.</summary>
    public FloatVar[] floats = [new FloatVar()];

    /// <summary>
    /// Authoring-tool label: "on" while the simple tolerance is used, "off" while the advanced ones are.
    /// Set on construction and kept up to date by the comparison; <see cref="Reset"/> leaves it alone.
    /// </summary>
    public string descriptionArea = SimpleToleranceLabel;

    /// <summary>Symmetric tolerance; above 0 it is used, 0 selects the advanced tolerances, below 0 everything is equal.</summary>
    public FloatVar tolerance = new();

    /// <summary>Advanced tolerance for floats above the key.</summary>
    public FloatVar tolerancePositive = new();

    /// <summary>Advanced tolerance for floats below the key.</summary>
    public FloatVar toleranceNegative = new();

    /// <summary>Set true when every float is equal, false otherwise.</summary>
    public BoolVar isEqual = new();

    /// <summary>Set true when some float is not equal, false otherwise.</summary>
    public BoolVar isNotEqual = new();

    /// <summary>Sent when every float is equal.</summary>
    public EventRef equal = EventRef.Empty();

    /// <summary>Sent when some float is not equal.</summary>
    public EventRef notEqual = EventRef.Empty();

    /// <summary>Compare again every frame.</summary>
    public bool everyFrame;

    public override void Reset()
    {
        keyFloat = new FloatVar(0f);
        floats = [new FloatVar()];
        tolerance = new FloatVar(0f);
        tolerancePositive = new FloatVar(0f);
        toleranceNegative = new FloatVar(0f);
        isEqual = new BoolVar(false);
        isNotEqual = new BoolVar(false);
        equal = EventRef.Empty();
        notEqual = EventRef.Empty();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        DoFloatCompare();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => DoFloatCompare();

    /// <summary>Compares every float with the key, writes the flags and sends one of the two events. Does nothing without floats.</summary>
    public void DoFloatCompare()
    {
        if (floats is null || floats.Length == 0) return;

        float key = keyFloat.Value;
        float tol = tolerance.Value;
        bool allEqual = true;

        if (tol > 0f)
        {
            descriptionArea = SimpleToleranceLabel;
            for (int i = 0; i < floats.Length; i++)
            {
                if (MathF.Abs(key - floats[i].Value) > tol)
                {
                    allEqual = false;
                    break;
                }
            }
        }
        else if (tol == 0f)
        {
            descriptionArea = AdvancedToleranceLabel;
            float below = toleranceNegative.Value;
            float above = tolerancePositive.Value;
            for (int i = 0; i < floats.Length; i++)
            {
                float diff = key - floats[i].Value;
                // diff > 0: the float lies below the key; diff < 0: above it.
                bool same = diff == 0f || (diff > 0f ? diff <= below : -diff <= above);
                if (!same)
                {
                    allEqual = false;
                    break;
                }
            }
        }
        // A negative tolerance compares nothing: the outcome stays equal.

        isEqual.Value = allEqual;
        isNotEqual.Value = !allEqual;
        SendEvent(allEqual ? equal : notEqual);
    }

    public override string ErrorCheck() => floats is null || floats.Length == 0 ? NoFloatsError : "";
}
