using System.Numerics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Physics;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Physics;

public sealed class AimSpreadTests
{
    // The arena guard's settings: 6 degrees at first, 1.5 after 1.5 s of aiming, times distance / 10 held in 0.5 to 2.5.
    [Theory]
    [InlineData(2.5f, 0f, 3f)]      // close: the factor is held at 0.5
    [InlineData(5f, 0f, 3f)]
    [InlineData(10f, 0f, 6f)]
    [InlineData(20f, 0f, 12f)]
    [InlineData(40f, 0f, 15f)]      // far: held at 2.5
    [InlineData(10f, 0.75f, 3.75f)] // half settled
    [InlineData(10f, 1.5f, 1.5f)]
    [InlineData(10f, 9f, 1.5f)]     // settled stays settled
    [InlineData(20f, 1.5f, 3f)]
    [InlineData(40f, 1.5f, 3.75f)]
    public void The_spread_grows_with_distance_and_shrinks_with_the_time_aimed(float distance, float aimed, float expected)
    {
        var spread = new FloatVar();
        var h = new ActionHarness(new AimSpread { aimTime = new FloatVar(aimed), storeSpread = spread });
        GameObject target = h.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, distance);
        ((AimSpread)h.Run.Actions[0]).target = new ObjectVar(target);
        h.Step();
        Assert.Equal(expected, spread.Value, 4);
    }
}
