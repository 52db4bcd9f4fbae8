using System.Numerics;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Feedback;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>
/// The arena's whole exchange of fire, headless, through World.Step: a guard sees the player, alerts, turns and
/// fires (its Brain aims, then shoots); the player's damage state points the HUD arrow at the shooter's side, vibrates and plays a hit sound.
/// </summary>
public sealed class ArenaExchangeOfFireTests
{
    private static StateMachine Machine(GameObject o, string name) => o.GetComponents<StateMachine>().Single(m => m.Name == name);

    [Theory]
    [InlineData(90f, 1f)]   // the guard stands on the player's right
    [InlineData(-90f, -1f)] // and on the left
    public void A_guard_that_sees_the_player_fires_and_the_damage_state_answers(float playerYaw, float expectedSide)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/arena.json");
        var mixer = new SilentMixer(kit.World);
        kit.World.Services.Set<IAudioOutput>(mixer);
        GameObject player = kit.World.Find("Player")!;
        GameObject guard = kit.World.Find("Guard1")!;

        // Put the player in the open, 5 m in front of Guard1 (its fan opens along its forward axis, world +z as
        // placed), turned so that the guard is on one side.
        Vector3 front = guard.Transform.Position + Vector3.Normalize(guard.Transform.Forward with { Y = 0 }) * 5f;
        player.Transform.Position = front with { Y = 0.05f };
        Vector3 toGuard = guard.Transform.Position - player.Transform.Position;
        float yawToGuard = MathF.Atan2(toGuard.X, toGuard.Z) * 180f / MathF.PI;
        player.Transform.LocalEulerAngles = new Vector3(0, yawToGuard - playerYaw, 0);
        // The body's look action owns the yaw: seed its accumulator so it keeps this facing.
        Machine(player, "Body").Variables.Find("lookX")!.BoxedValue = yawToGuard - playerYaw;

        StateMachine brain = Machine(guard, "Brain");
        StateMachine health = Machine(player, "Health");
        var states = new HashSet<string>();
        bool hurt = false;
        for (int frame = 0; frame < 240 && !hurt; frame++)
        {
            kit.World.Step(1f / 60f);
            states.Add(brain.ActiveStateName);
            hurt = health.ActiveStateName == "Hurt";
        }

        Assert.Contains("Aim", states);
        Assert.Contains("Fire", states);
        Assert.Equal(true, brain.Variables.Find("alerted")!.BoxedValue);
        Assert.True(hurt, "the guard's shot reached the player's damage state");
        Assert.Same(guard, health.Variables.Find("attacker")!.BoxedValue);
        Assert.Equal(2, Machine(guard, "Vision").Variables.Find("status")!.BoxedValue);

        // One more frame runs the damage indicator's per-frame work.
        kit.World.Step(1f / 60f);
        var indicator = (DamageIndicator)health.FindState("Hurt")!.Actions.Single(a => a is DamageIndicator);
        Assert.Equal(expectedSide, MathF.Sign(indicator.Angle));
        Assert.InRange(MathF.Abs(indicator.Angle), 60f, 120f);
        GameObject arrow = kit.World.Scene.FindIncludingInactive("HUD/Damage/Arrow")!;
        Assert.True(arrow.ActiveInHierarchy, "the arrow shows while hurt");
        Assert.Equal(expectedSide * 90f, arrow.GetComponent<HudImage>()!.ScreenAngle, 30f);

        Assert.Contains(kit.Vibrator.Calls, c => c.Method == "vibrate" && c.Pattern is [0, 90, 60, 140] && c.Repeat == -1);
        Assert.True(kit.Vibrator.IsOn || kit.Vibrator.Intensity > 0f, "the virtual motor runs");
        Assert.Contains(mixer.Started, s => s.Source.GameObject == player && s.Clip.Name.StartsWith("hit_", StringComparison.Ordinal));
        Assert.Contains(mixer.Started, s => s.Source.GameObject == guard && s.Clip.Name == "shot");
        Assert.Equal(88, health.Variables.Find("hp")!.BoxedValue);
        Assert.Equal("HP 88", kit.World.Find("HUD/Health")!.GetComponent<TextLabel>()!.Text);
        kit.World.Dispose();
    }

    [Fact]
    public void Without_a_vibrator_the_damage_state_takes_the_no_vibrator_branch()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.Vibrator.Enabled = false;
        kit.LoadScene("scenes/arena.json");
        GameObject player = kit.World.Find("Player")!;
        GameObject guard = kit.World.Find("Guard1")!;
        StateMachine health = Machine(player, "Health");
        kit.World.Step(1f / 60f);
        health.Variables.Find("attacker")!.BoxedValue = guard;
        health.SendEvent("HIT");
        kit.World.Step(1f / 60f);

        var vibrate = (AndroidVibrateAdvance)health.FindState("Hurt")!.Actions.Single(a => a is AndroidVibrateAdvance);
        Assert.True(vibrate.Finished);
        Assert.True(vibrate.notAndroid.Value);
        Assert.Empty(kit.Vibrator.Calls);
        kit.World.Dispose();
    }
}
