/*
 * Plays the motion scene through GameKit and checks where its props end up. Start positions are
 * noted after loading, 120 frames are stepped while the extremes are tracked, and then the
 * positions, the sign's state, the cart's variables and the log are compared with what the scene
 * should produce.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Motion;

/// <summary>The shipped motion scene, loaded from content/ and run for two seconds.</summary>
public sealed class MotionSceneTests
{
    [Fact]
    public void The_props_move_the_sign_rests_again_and_the_cart_measures_its_circle()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var log = new MemoryLogSink();
        // The sink is added before the scene loads, so the last assertion covers messages from
        // loading as well as from running.
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/motion.json");
        Vector3 lantern = kit.World.Find("Lantern")!.Transform.Position;
        Vector3 buoy = kit.World.Find("Buoy")!.Transform.Position;
        float lanternHigh = float.MinValue, signFurthest = 0f;
        for (int i = 0; i < 120; i++)
        {
            kit.World.Step(1f / 60f);
            float y = kit.World.Find("Lantern")!.Transform.Position.Y - lantern.Y;
            lanternHigh = MathF.Max(lanternHigh, y);
            // The sign rests at x = 4 and is back there at the end, so its movement can be seen
            // only by keeping the furthest offset along the way.
            signFurthest = MathF.Max(signFurthest, kit.World.Find("Sign")!.Transform.Position.X - 4f);
        }

        // Half a wave in two seconds: up, and most of the way down again.
        float lanternNow = kit.World.Find("Lantern")!.Transform.Position.Y - lantern.Y;
        Assert.True(lanternHigh > 0.5f && lanternNow < 0.5f * lanternHigh, $"lantern rose {lanternHigh}, then came down to {lanternNow}");
        Assert.True(kit.World.Find("Buoy")!.Transform.Position.Y - buoy.Y > 0.4f);
        Assert.True(signFurthest > 0.2f);
        StateMachine sign = kit.World.Find("Sign")!.GetComponent<StateMachine>()!;
        Assert.Equal("Rest", sign.ActiveState!.Name);
        Assert.Equal(new Vector3(4f, 1.5f, 4f), kit.World.Find("Sign")!.Transform.Position);

        StateMachine cart = kit.World.Find("Cart")!.GetComponent<StateMachine>()!;
        Assert.Equal(2f, cart.Variables.Find<float>("speed", VariableKind.Float)!.Value);
        Assert.Equal(4f, cart.Variables.Find<float>("squaredSpeed", VariableKind.Float)!.Value);
        // Two seconds at 45 degrees a second: heading along +x.
        Vector3 heading = cart.Variables.Find<Vector3>("heading", VariableKind.Vector3)!.Value;
        // At 45 degrees a second the heading turns 0.75 degrees a frame; 0.05 is about 2.9
        // degrees, a little under four frames of turning.
        Assert.True(Vector3.Distance(heading, Vector3.UnitX) < 0.05f, heading.ToString());
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }
}
