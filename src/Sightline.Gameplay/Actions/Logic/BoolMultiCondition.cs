using System.Globalization;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Tests a list of bools against a parallel list of passing values and turns the outcome into an event and a flag.
/// The events are edge-triggered: within one activation an event is sent only when the outcome differs from the
/// last one sent, while <see cref="result"/> is written on every evaluation.
/// </summary>
public class BoolMultiCondition : StateAction
{
    internal const string LengthMismatchError =
        "<color=red>BoolMultiCondition Action Fatal Error:</color> The number of <i>Booleans</i> and <i>Conditions</i> must be equal!";

    /// <summary>{0}: the number of entries.</summary>
    internal const string AllPassedFormat = "All {0} boolean conditions passed.";

    /// <summary>{0}: the failing index; {1}: the variable name of that entry; {2}: its passing value, "True" or "False".</summary>
    internal const string FailureFormat = "Failure at bool <b>Element {0}: ({1})</b> against its pass condition of <b>{2}.</b>";

    private const int NothingSent = -1;
    private const int LastFailed = 0;
    private const int LastPassed = 1;

    /// <summary>The values to test.</summary>
    public BoolVar[] booleans = [];

    /// <summary>The passing value of each entry of <see cref="booleans"/>; must have the same count.</summary>
    public BoolVar[] conditions = [];

    /// <summary>Sent when every entry matches.</summary>
    public EventRef passEvent = EventRef.Empty();

    /// <summary>Sent when some entry does not match.</summary>
    public EventRef failEvent = EventRef.Empty();

    /// <summary>True when every entry matches. Optional.</summary>
    public BoolVar result = BoolVar.None();

    /// <summary>Evaluate again every frame.</summary>
    public bool everyFrame;

    /// <summary>Write the outcome of each evaluation to the engine log.</summary>
    public bool debug;

    // The outcome whose event was sent last in this activation, or NothingSent before the first one.
    private int _lastResult = NothingSent;

    public override void Reset()
    {
        booleans = [];
        conditions = [];
        passEvent = EventRef.Empty();
        failEvent = EventRef.Empty();
        result = BoolVar.None();
        everyFrame = false;
        debug = false;
    }

    public override void OnEnter()
    {
        // A new activation always reports its first outcome.
        _lastResult = NothingSent;
        result.Value = DoEvaluate();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => result.Value = DoEvaluate();

    // An empty list passes every time, so the pass event fires whatever the game does: never what was meant.
    public override string ErrorCheck() => booleans.Length == 0 ? $"{nameof(booleans)}: the list is empty; give at least one bool to test" : "";

    /// <summary>Compares the two lists, logs when asked, sends the event on a change of outcome, and returns whether all entries matched.</summary>
    public bool DoEvaluate()
    {
        if (booleans.Length != conditions.Length)
        {
            EngineLog.Error(LengthMismatchError);
            Finish();
            return false;
        }

        for (int i = 0; i < booleans.Length; i++)
        {
            if (booleans[i].Value == conditions[i].Value) continue;

            if (debug)
            {
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture, FailureFormat,
                    i, booleans[i].Name, conditions[i].Value ? "True" : "False"));
            }
            if (_lastResult != LastFailed)
            {
                _lastResult = LastFailed;
                SendEvent(failEvent);
            }
            return false;
        }

        if (debug) EngineLog.Info(string.Format(CultureInfo.InvariantCulture, AllPassedFormat, booleans.Length));
        if (_lastResult != LastPassed)
        {
            _lastResult = LastPassed;
            SendEvent(passEvent);
        }
        return true;
    }
}
