/*
 * Checks two actions that wait for a delay after their state is entered and then act once: one
 * sets a bool variable on a state machine found through a target object and a name, the other asks
 * an Animator for a cross-fade. Steps of a fixed Dt drive the harness; the entry frame starts the
 * wait and later frames add to it. Leaving the state drops a pending wait. Both actions cache what
 * they looked up, so a failed lookup is reported once and not on each activation. Warnings are
 * read from the log of the machine that runs the action.
 */
using Sightline.Engine.Animation;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Logic;

public class DelayedSetterTests
{
    // Frames of a tenth of a second keep the waits well away from frame boundaries.
    private const float Dt = 0.1f;

    /// <summary>
    /// With no gameObject or fsmName given, the action works on the machine that runs it, so tests
    /// using it unchanged add "flag" to harness.Machine.
    /// </summary>
    private static SetFsmBoolWithDelay SetFlag(float delay) => new()
    {
        variableName = "flag",
        setValue = new BoolVar(true),
        delay = delay,
    };

    /// <summary>
    /// The target lives in the harness's world and so can only be made after the action is in
    /// place; callers put it into their ObjectVar before the first step.
    /// </summary>
    private static (ActionHarness harness, GameObject target) WithTarget(StateAction action)
    {
        var harness = new ActionHarness(action);
        return (harness, harness.World.CreateObject("Target"));
    }

    /// <summary>
    /// Each machine gets its own "flag", starting false, so a test can tell which machine was
    /// written to.
    /// </summary>
    private static StateMachine AddMachine(GameObject o, string name)
    {
        var m = new StateMachine { Name = name };
        m.Variables.AddBool("flag");
        o.AddComponent(m);
        return m;
    }

    [Fact]
    public void A_delay_of_zero_lands_on_the_next_frame_not_on_entry()
    {
        var harness = new ActionHarness(SetFlag(0f));
        var flag = harness.Machine.Variables.AddBool("flag");

        // The first step enters the state and only starts the wait, so even a delay of 0 needs a
        // second frame.
        harness.Step(Dt);
        Assert.False(flag.Value);

        harness.Step(Dt);
        Assert.True(flag.Value);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    // The wait is read once on entry: later changes to the parameter do not move it.
    [InlineData(0.25f, 10f)]
    [InlineData(0.25f, 0f)]
    public void The_wait_is_the_delay_read_on_entry(float delay, float changedTo)
    {
        var action = SetFlag(delay);
        var harness = new ActionHarness(action);
        var flag = harness.Machine.Variables.AddBool("flag");

        harness.Step(Dt);
        action.delay.Value = changedTo;
        // The entry frame adds no time: these two frames bring the wait to 0.2, still under 0.25,
        // and the next one to 0.3. Had the action read the changed delay, the 0 would have fired
        // here and the 10 not at all.
        harness.Step(2, Dt);
        Assert.False(flag.Value);

        harness.Step(Dt);
        Assert.True(flag.Value);
        Assert.Equal("Run", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void Leaving_before_the_delay_cancels_and_coming_back_starts_a_new_wait()
    {
        var harness = new ActionHarness(SetFlag(0.25f));
        var flag = harness.Machine.Variables.AddBool("flag");

        harness.Step(Dt);
        harness.Leave();
        // Half a second passes outside the state, twice the delay, so a wait that went on running
        // would have set the flag.
        harness.Step(5, Dt);
        Assert.False(flag.Value);

        harness.Back();
        // Back enters the state itself and the wait starts from zero: 0.2 after two steps, 0.3
        // after the third. Time from the first visit does not count.
        harness.Step(2, Dt);
        Assert.False(flag.Value);
        harness.Step(Dt);
        Assert.True(flag.Value);
    }

    [Theory]
    [InlineData("", "First")]
    [InlineData("Second", "Second")]
    // A name the object does not have falls back to its first machine (and the lookup warns).
    [InlineData("Missing", "First")]
    public void The_machine_is_found_by_name_on_the_target_object(string fsmName, string expected)
    {
        var target = new ObjectVar();
        var action = SetFlag(0f);
        action.gameObject = OwnerTarget.Specified(target);
        action.fsmName = fsmName;
        var (harness, o) = WithTarget(action);
        target.Value = o;
        StateMachine first = AddMachine(o, "First");
        StateMachine second = AddMachine(o, "Second");

        harness.Step(2, Dt);

        // Both flags are checked, so writing to the wrong machine or to both fails the test.
        Assert.Equal(expected == "First", first.Variables.FindBoolVar("flag")!.Value);
        Assert.Equal(expected == "Second", second.Variables.FindBoolVar("flag")!.Value);
        Assert.Equal(fsmName == "Missing" ? 1 : 0, harness.Machine.Log.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_machine_lookup_is_repeated_only_when_the_object_or_the_name_changes()
    {
        var target = new ObjectVar();
        var action = SetFlag(0f);
        action.gameObject = OwnerTarget.Specified(target);
        action.fsmName = "Missing";
        var (harness, o) = WithTarget(action);
        target.Value = o;
        AddMachine(o, "First");
        int Warnings() => harness.Machine.Log.Count(e => e.Level == LogLevel.Warning);

        harness.Step(2, Dt);
        // The fallback machine is cached under the name asked for, though that name was not found.
        // The second activation below therefore looks nothing up and adds no warning; a new name
        // makes the cache stale.
        Assert.Equal(1, Warnings());

        harness.Leave();
        harness.Back();
        harness.Step(2, Dt);
        Assert.Equal(1, Warnings());

        action.fsmName.Value = "StillMissing";
        harness.Leave();
        harness.Back();
        harness.Step(2, Dt);
        Assert.Equal(2, Warnings());
    }

    [Theory]
    [InlineData(true, "Could not find variable: nope")]
    [InlineData(false, "Could not find FSM: Brain")]
    public void What_cannot_be_found_is_reported_to_the_machine_log(bool targetHasMachine, string warning)
    {
        var target = new ObjectVar();
        var action = SetFlag(0f);
        action.gameObject = OwnerTarget.Specified(target);
        // With a machine present, the empty name finds it and the lookup fails at the variable.
        // Without one, the lookup stops at the machine, so the missing variable is not reported as
        // well.
        action.fsmName = targetHasMachine ? "" : "Brain";
        action.variableName = "nope";
        var (harness, o) = WithTarget(action);
        target.Value = o;
        if (targetHasMachine) AddMachine(o, "First");

        harness.Step(2, Dt);

        StateMachineLogEntry entry = Assert.Single(harness.Machine.Log);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal(warning, entry.Message);
        // The same warning also reaches the harness log, under the object and machine name; only
        // the end of the text is compared.
        Assert.Contains(harness.Log.Entries, e => e.Source == "Owner/Test" && e.Message.EndsWith(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_value_or_a_target_nothing_happens()
    {
        // One action has a target but no value, the other a value but an ObjectVar that holds no
        // object. Both must end quietly, without even a warning.
        var noValue = SetFlag(0f);
        noValue.setValue = null!;
        var noTarget = SetFlag(0f);
        noTarget.gameObject = OwnerTarget.Specified(new ObjectVar());
        var harness = new ActionHarness(noValue, noTarget);
        var flag = harness.Machine.Variables.AddBool("flag");

        harness.Step(3, Dt);

        Assert.False(flag.Value);
        Assert.Empty(harness.Machine.Log);
    }

    [Fact]
    public void Reset_leaves_the_graph_parameters_alone()
    {
        var action = SetFlag(2f);
        action.fsmName = "Brain";
        action.gameObject = OwnerTarget.Specified(new ObjectVar());

        // Reset puts the target back to the owner and clears the machine name, but keeps the
        // variable name and the delay.
        action.Reset();

        Assert.Equal(OwnerOption.UseOwner, action.gameObject.OwnerOption);
        Assert.Equal("", action.fsmName.Value);
        Assert.Equal("flag", action.variableName.Value);
        Assert.Equal(2f, action.delay.Value);
    }

    // ---- animator cross-fade ----------------------------------------------------------------------

    [Theory]
    [InlineData(null, null, -1, float.NegativeInfinity)]
    [InlineData(2, 0.5f, 2, 0.5f)]
    [InlineData(0, null, 0, float.NegativeInfinity)]
    public void The_cross_fade_passes_defaults_for_parameters_not_given(int? layer, float? start, int expectedLayer, float expectedStart)
    {
        var action = new AnimatorCrossFadeWithDelay();
        // Reset comes before the assignments because it would overwrite them. Layer and start time
        // then stay unset unless the row gives them, and the request carries -1 and negative
        // infinity in their place.
        action.Reset();
        action.stateName = "Reload";
        action.delay = 0.25f;
        if (layer is int l) action.layer = l;
        if (start is float s) action.normalizedTime = s;
        var harness = new ActionHarness(action);
        var animator = harness.Owner.AddComponent<Animator>();

        // Entry plus two frames makes 0.2, short of 0.25; the fourth frame reaches 0.3 and sends
        // the request.
        harness.Step(3, Dt);
        Assert.Empty(animator.Requests);

        harness.Step(Dt);
        CrossFadeRequest request = Assert.Single(animator.Requests);
        Assert.Equal(new CrossFadeRequest("Reload", 1f, expectedLayer, expectedStart, 4), request);
        Assert.Same(animator, action.animator);

        // Staying in the state must not send the request again.
        harness.Step(3, Dt);
        Assert.Single(animator.Requests);
    }

    [Fact]
    public void Leaving_before_the_delay_cancels_the_cross_fade()
    {
        var action = new AnimatorCrossFadeWithDelay { stateName = "Reload", delay = 0.25f };
        var harness = new ActionHarness(action);
        var animator = harness.Owner.AddComponent<Animator>();

        harness.Step(Dt);
        harness.Leave();
        // 0.5 seconds in the other state would be enough for a wait that had not been cancelled.
        harness.Step(5, Dt);

        Assert.Empty(animator.Requests);
    }

    [Fact]
    public void A_target_without_an_animator_is_reported_once_by_the_cache_and_nothing_else_happens()
    {
        var target = new ObjectVar();
        var action = new AnimatorCrossFadeWithDelay
        {
            gameObject = OwnerTarget.Specified(target),
            stateName = "Reload",
            delay = 0f,
        };
        var (harness, o) = WithTarget(action);
        target.Value = o;

        harness.Step(2, Dt);
        harness.Leave();
        harness.Back();
        harness.Step(2, Dt);

        Assert.Null(action.animator);
        // Two activations leave one entry: the cache remembers the object it has already searched,
        // so the second visit does not report it again.
        Assert.Single(harness.Machine.Log);
        Assert.Equal("Run", harness.Machine.ActiveStateName);
    }
}
