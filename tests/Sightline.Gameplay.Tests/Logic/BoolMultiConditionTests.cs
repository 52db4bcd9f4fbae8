/*
 * Checks an action that compares a list of booleans with a list of expected values, position by
 * position, and passes only when all pairs match. The outcome goes to a result variable and is
 * sent as a pass or fail event; in these tests "LEAVE" moves the harness from "Run" to "Other", so
 * the active state shows whether an event went out. With everyFrame the action remembers its last
 * outcome and sends only on a change, and that memory lasts for one activation. Lists of unequal
 * length are an error that ends the action.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Logic;

public class BoolMultiConditionTests
{
    [Fact]
    public void Every_frame_events_are_sent_only_when_the_outcome_changes()
    {
        var value = new BoolVar(true);
        var action = new BoolMultiCondition
        {
            booleans = [value, new BoolVar(false)],
            conditions = [new BoolVar(true), new BoolVar(false)],
            passEvent = "PASS",
            failEvent = "FAIL",
            result = new BoolVar(false),
            everyFrame = true,
        };
        var harness = new ActionHarness(action);
        var sent = new List<string>();
        // Other events of the machine are filtered out, so the list holds just the two under test.
        // Neither has a transition, which keeps the machine in "Run" for all five steps.
        harness.Machine.EventReceived += e => { if (e is "PASS" or "FAIL") sent.Add(e); };

        // The second entry always matches, so value alone decides. The repeats at steps two and
        // four send nothing, leaving PASS at step one, FAIL at step three and PASS at step five,
        // while result is written on each step.
        bool[] outcomes = [true, true, false, false, true];
        foreach (bool pass in outcomes)
        {
            value.Value = pass;
            harness.Step();
            Assert.Equal(pass, action.result.Value);
        }

        Assert.Equal(["PASS", "FAIL", "PASS"], sent);
        Assert.Equal("Run", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void Each_activation_sends_its_first_outcome_again()
    {
        var action = new BoolMultiCondition
        {
            booleans = [new BoolVar(true)],
            conditions = [new BoolVar(true)],
            passEvent = "LEAVE",
            everyFrame = true,
        };
        var harness = new ActionHarness(action);

        harness.Step();
        Assert.Equal("Other", harness.Machine.ActiveStateName);

        // The outcome is still "pass"; only a fresh memory on entry sends it again.
        harness.Back();
        Assert.Equal("Other", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void Empty_lists_pass_and_report_a_count_of_zero()
    {
        var action = new BoolMultiCondition();
        // Reset leaves both lists empty; with no pair to fail, the outcome is a pass.
        action.Reset();
        action.passEvent = "LEAVE";
        action.result = new BoolVar(false);
        action.debug = true;
        var harness = new ActionHarness(action);

        harness.Step();

        Assert.Equal("Other", harness.Machine.ActiveStateName);
        Assert.True(action.result.Value);
        Assert.True(harness.Log.Contains(LogLevel.Information, "All 0 boolean conditions passed."));
    }

    [Theory]
    // The first mismatch is reported with the bound variable's name, or nothing for a constant.
    [InlineData(false, true, true, "Failure at bool <b>Element 0: (alpha)</b> against its pass condition of <b>True.</b>")]
    [InlineData(true, true, false, "Failure at bool <b>Element 1: ()</b> against its pass condition of <b>False.</b>")]
    public void Debug_names_the_first_failing_entry(bool alpha, bool constant, bool constantCondition, string expected)
    {
        // The harness comes first here because alphaVar must be bound to a variable of its
        // machine; the action is added to "Run" afterwards.
        var harness = new ActionHarness();
        var alphaVar = BoolVar.Variable("alpha");
        alphaVar.BindTo(harness.Machine.Variables.AddBool("alpha", alpha));
        var action = new BoolMultiCondition
        {
            booleans = [alphaVar, new BoolVar(constant)],
            conditions = [new BoolVar(true), new BoolVar(constantCondition)],
            failEvent = "LEAVE",
            debug = true,
        };
        harness.Run.AddAction(action);

        harness.Step();

        Assert.Equal("Other", harness.Machine.ActiveStateName);
        // Comparing the whole list also proves that a failing check logs one message and no pass
        // text.
        Assert.Equal([expected], harness.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void Lists_of_different_length_log_the_error_send_nothing_and_finish()
    {
        const string error =
            "<color=red>BoolMultiCondition Action Fatal Error:</color> The number of <i>Booleans</i> and <i>Conditions</i> must be equal!";
        // Both events are "LEAVE", so sending either would show as a change of state. The result
        // starts true, so the false below must have been written.
        var action = new BoolMultiCondition
        {
            booleans = [new BoolVar(true), new BoolVar(true)],
            conditions = [new BoolVar(true)],
            passEvent = "LEAVE",
            failEvent = "LEAVE",
            result = new BoolVar(true),
            everyFrame = true,
        };
        var harness = new ActionHarness(action);

        // Three frames give one error although everyFrame is set, because the action finishes on
        // entry and is not updated again.
        harness.Step(3);

        Assert.Equal("Run", harness.Machine.ActiveStateName);
        Assert.True(action.Finished);
        Assert.False(action.result.Value);
        Assert.Equal([error], harness.Log.Messages(LogLevel.Error));

        // Every activation runs into it again.
        harness.Leave();
        harness.Back();
        Assert.Equal([error, error], harness.Log.Messages(LogLevel.Error));
    }
}
