using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Feedback;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Feedback;

public sealed class DamageIndicatorTests
{
    private readonly DamageIndicator action = new();
    private readonly ActionHarness harness;
    private readonly GameObject player, source, indicator;

    public DamageIndicatorTests()
    {
        harness = new ActionHarness(action);
        player = harness.World.CreateObject("Player");
        source = harness.World.CreateObject("Enemy");
        indicator = harness.World.CreateObject("Indicator");
        action.gameObject = OwnerTarget.Specified(new ObjectVar(indicator));
        action.target.Value = source;
        action.player.Value = player;
    }

    private void AssertPointsAt(float angle)
    {
        Assert.Equal(angle, action.Angle, 0.01f);
        Assert.Equal(0f, MathUtil.DeltaAngle(-angle, indicator.Transform.EulerAngles.Z), 0.01f);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, indicator.Transform.EulerAngles.X), 0.01f);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, indicator.Transform.EulerAngles.Y), 0.01f);
    }

    [Theory]
    // Facing +z from (2, 0, 3): right, left, ahead, behind, ahead-right.
    [InlineData(0f, 0f, 7f, 0f, 3f, 90f)]
    [InlineData(0f, 0f, -3f, 0f, 3f, -90f)]
    [InlineData(0f, 0f, 2f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, -4f, 180f)]
    [InlineData(0f, 0f, 5f, 0f, 6f, 45f)]
    // Looking steeply down or up: only the horizontal part of the facing counts.
    [InlineData(80f, 0f, 7f, 0f, 3f, 90f)]
    [InlineData(80f, 0f, 5f, 0f, 6f, 45f)]
    [InlineData(-70f, 0f, 5f, 0f, 6f, 45f)]
    // Height of the source does not matter, only its horizontal bearing.
    [InlineData(0f, 0f, 7f, 5f, 3f, 90f)]
    // Turned to face +x: a source at -z is on the right, one at +z on the left.
    [InlineData(0f, 90f, 2f, 0f, -2f, 90f)]
    [InlineData(0f, 90f, 2f, 0f, 8f, -90f)]
    // Straight above or below, or in the same place: no horizontal direction, the indicator points up.
    [InlineData(0f, 0f, 2f, 10f, 3f, 0f)]
    [InlineData(30f, 45f, 2f, -10f, 3f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 3f, 0f)]
    public void The_indicator_turns_towards_the_source_relative_to_the_facing(float pitch, float yaw, float x, float y, float z, float angle)
    {
        player.Transform.Position = new Vector3(2f, 0f, 3f);
        player.Transform.Rotation = Rotation.FromEuler(pitch, yaw, 0f);
        source.Transform.Position = new Vector3(x, y, z);

        harness.Step();

        AssertPointsAt(angle);
    }

    [Fact]
    public void The_source_is_followed_every_frame_and_without_one_the_indicator_keeps_its_rotation()
    {
        source.Transform.Position = new Vector3(5f, 0f, 0f);
        harness.Step();
        AssertPointsAt(90f);

        source.Transform.Position = new Vector3(-5f, 0f, 0f);
        harness.Step();
        AssertPointsAt(-90f);

        action.target.Value = null;
        player.Transform.Rotation = Rotation.FromEuler(0f, 180f, 0f);
        harness.Step(3);
        AssertPointsAt(-90f);

        // Without a player the frame is skipped too.
        action.target.Value = source;
        action.player.Value = null;
        harness.Step();
        AssertPointsAt(-90f);
    }

    [Fact]
    public void With_the_owner_as_indicator_the_action_never_finishes()
    {
        action.gameObject = new OwnerTarget();
        source.Transform.Position = new Vector3(0f, 0f, -5f);

        harness.Step(5);

        Assert.False(action.Finished);
        Assert.Equal(180f, action.Angle, 0.01f);
        Assert.Equal(180f, harness.Owner.Transform.EulerAngles.Z, 0.01f);
    }
}
