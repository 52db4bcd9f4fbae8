/*
 * Checks how the two look actions behave on their first frame: they freeze the rotation of a
 * Rigidbody on the target, and they finish at once if everyFrame is off or the target is missing.
 * Create hides which action was built behind StateAction, so each theory runs the same assertions
 * on both.
 */
using Sightline.Engine.Physics;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Input;

/// <summary>Entry behaviour shared by both look actions.</summary>
public class LookEntryTests
{
    private static StateAction Create(bool mobile, OwnerTarget target, bool everyFrame)
    {
        if (mobile)
        {
            var m = new BetterMouseLookMobile();
            // Reset sets the defaults, so it must run before the target and everyFrame are
            // assigned.
            m.Reset();
            m.gameObject = target;
            m.everyFrame = everyFrame;
            return m;
        }
        var look = new BetterMouseLook();
        look.Reset();
        look.gameObject = target;
        look.everyFrame = everyFrame;
        return look;
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void EntryFreezesTheBodyAndFinishesOnlyWhenAsked(bool mobile, bool everyFrame, bool finished)
    {
        var h = new ActionHarness(Create(mobile, OwnerTarget.Owner(), everyFrame));
        // The body is added before the first Step because the action has to find it on entry.
        var body = h.Owner.AddComponent<Rigidbody>();
        h.Step();
        Assert.True(body.FreezeRotation);
        Assert.Equal(finished, h.Run.Actions[0].Finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingTargetFinishesOnEntry(bool mobile)
    {
        // everyFrame is on, so only the empty target can be what finishes the action.
        var h = new ActionHarness(Create(mobile, OwnerTarget.Specified(new ObjectVar()), everyFrame: true));
        h.Step();
        Assert.True(h.Run.Actions[0].Finished);
        Assert.Empty(h.Machine.Log);
    }
}
