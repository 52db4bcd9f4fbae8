using Sightline.Engine.Input;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>The arena played with a pad: the right stick looks, the right trigger fires, X reloads.</summary>
public sealed class PadPlayTests : IDisposable
{
    private readonly ArenaPlayer arena = new(withGuards: false);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void The_right_stick_turns_the_body_and_tilts_the_camera_and_the_trigger_fires_as_the_mouse_does()
    {
        arena.Run(10);
        float yaw = arena.Player.Transform.EulerAngles.Y;
        float pitch = arena.Camera.Transform.LocalEulerAngles.X;
        arena.Axis(AxisDefinition.RightStickX, 1f, 30);
        arena.Axis(AxisDefinition.RightStickY, 0.5f, 30);
        arena.RunSeconds(0.5f);
        float turned = ArenaPlayer.Signed(arena.Player.Transform.EulerAngles.Y - yaw);
        float tilted = ArenaPlayer.Signed(arena.Camera.Transform.LocalEulerAngles.X - pitch);
        // Pushed right the view turns right; pushed up it looks up (a negative pitch), at tens of degrees a second.
        Assert.InRange(turned, 30f, 120f);
        Assert.InRange(tilted, -120f, -5f);

        arena.Axis(AxisDefinition.RightTrigger, 1f, 60);
        arena.RunSeconds(1f);
        Assert.InRange(arena.Shots, 8, 10);
        arena.RunSeconds(0.5f);
        int shots = arena.Shots;
        arena.RunSeconds(0.5f);
        Assert.Equal(shots, arena.Shots);
    }

    [Fact]
    public void X_reloads_and_a_trigger_pulled_on_an_empty_magazine_clicks()
    {
        ArenaPlayer.Set(arena.Weapon, "ammo", 0);
        arena.Axis(AxisDefinition.RightTrigger, 1f, 10);
        arena.Run(20);
        Assert.Equal((0, 1), (arena.Shots, arena.Played("dry_fire")));

        arena.Press(KeyCode.JoystickButton2);
        Assert.Equal(1, arena.Played("reload"));
        arena.RunSeconds(2f);
        Assert.Equal((30, 60), (arena.Ammo, arena.Reserve));
    }
}
