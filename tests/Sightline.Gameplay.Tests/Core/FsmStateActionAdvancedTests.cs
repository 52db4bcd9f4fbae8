/*
 * Drives a small work-counting action through a state machine harness to check how its base class
 * schedules per-frame work. The stepping tests reset the action, set its fields, wrap it in a
 * harness and run frames; the counts of work and exits then show which callbacks ran. There the
 * fields must be set after Reset, which puts the update type and the every-frame flag back to
 * their defaults.
 */
using Sightline.Gameplay.Actions.Core;
using Sightline.Gameplay.Tests.Support;
using static Sightline.Gameplay.Actions.Core.FsmStateActionAdvanced;

namespace Sightline.Gameplay.Tests.Core;

public sealed class FsmStateActionAdvancedTests
{
    /// <summary>Counts its work; its entry does the work once and finishes unless every frame, as subclasses do.</summary>
    private sealed class Counter : FsmStateActionAdvanced
    {
        /// <summary>
        /// When false, entry neither works nor finishes, so the action is still unfinished when the
        /// base class's first callback comes.
        /// </summary>
        public bool workOnEnter = true;
        public int Work { get; private set; }
        public int Exits { get; private set; }

        public override void OnActionUpdate() => Work++;

        public override void OnEnter()
        {
            if (!workOnEnter) return;
            OnActionUpdate();
            if (!everyFrame) Finish();
        }

        public override void OnExit() => Exits++;
    }

    [Theory]
    [InlineData(FrameUpdateSelector.OnUpdate, true, 1 + 5)]
    [InlineData(FrameUpdateSelector.OnLateUpdate, true, 1 + 5)]
    [InlineData(FrameUpdateSelector.OnFixedUpdate, true, 1 + 4)]
    [InlineData(FrameUpdateSelector.OnUpdate, false, 1)]
    [InlineData(FrameUpdateSelector.OnLateUpdate, false, 1)]
    public void The_selected_callback_repeats_the_work_only_while_every_frame(FrameUpdateSelector selector, bool everyFrame, int expectedWork)
    {
        var action = new Counter();
        action.Reset();
        action.updateType = selector;
        action.everyFrame = everyFrame;
        var h = new ActionHarness(action);
        // Fixed steps of 0.02 s: the first runs before the machine starts, so four of five frames see one.
        h.Step(5, 0.02f);

        // On the update and late update callbacks, entry counts one and each of the five frames
        // one more, the first frame included, giving 6. Without every frame, Finish on entry keeps
        // the count at 1.
        Assert.Equal(expectedWork, action.Work);
        Assert.Equal(selector == FrameUpdateSelector.OnLateUpdate, h.Machine.HandlesLateUpdate);
        Assert.Equal(selector == FrameUpdateSelector.OnFixedUpdate, h.Machine.HandlesFixedUpdate);
        h.Leave();
        Assert.Equal(1, action.Exits);
    }

    [Fact]
    public void Without_every_frame_the_first_callback_finishes_an_unfinished_action_without_doing_the_work()
    {
        var action = new Counter { workOnEnter = false };
        action.Reset();
        action.updateType = FrameUpdateSelector.OnLateUpdate;
        var h = new ActionHarness(action);
        h.Step(3);
        Assert.Equal(0, action.Work);
        Assert.True(action.Finished);
    }

    [Fact]
    public void Reset_restores_the_defaults()
    {
        // Both fields start away from their defaults, so a Reset that did nothing would fail.
        var action = new Counter { everyFrame = true, updateType = FrameUpdateSelector.OnFixedUpdate };
        action.Reset();
        Assert.False(action.everyFrame);
        Assert.Equal(FrameUpdateSelector.OnUpdate, action.updateType);
        // The casts pin the numbers, so reordering the enum's members fails here.
        Assert.Equal(0, (int)UpdateSelector.OnUpdate);
        Assert.Equal(1, (int)UpdateSelector.OnLateUpdate);
        Assert.Equal(2, (int)UpdateSelector.OnFixedUpdate);
    }
}
