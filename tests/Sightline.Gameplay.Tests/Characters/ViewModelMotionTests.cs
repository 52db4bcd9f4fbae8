/*
 * Drives the arena player with scripted keys and mouse movement and watches where the rifle sits
 * in front of the camera. Each test first lets the arena run a few frames to settle, then applies
 * one input and compares the rifle with that rest or with zero. Guards are left out, so nothing
 * but the script acts on the player.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Characters;
using Sightline.Gameplay.Tests.Combat;

namespace Sightline.Gameplay.Tests.Characters;

/// <summary>The arena rifle before the camera: still at rest, bobbing while walking, lagging a turn, kicking on a shot.</summary>
public sealed class ViewModelMotionTests
{
    private static ViewModelMotion Motion(ArenaPlayer arena) => arena.World.Find("Player/Camera/Gun")!.GetComponent<ViewModelMotion>()!;

    [Fact]
    public void Standing_still_the_rifle_rests_and_walking_it_bobs_with_the_steps()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        ViewModelMotion motion = Motion(arena);
        Transform gun = motion.Transform;
        arena.Run(20);
        Vector3 rest = gun.LocalPosition;
        Assert.Equal(Vector3.Zero, motion.Offset);
        arena.Run(20);
        Assert.Equal(rest, gun.LocalPosition);

        arena.Hold(KeyCode.W, 120);
        // Skips the first half second, while the player gets up to speed. The 120 held frames
        // outlast these 30 and the 60 measured ones.
        arena.Run(30);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            arena.Run(1);
            heights.Add(gun.LocalPosition.Y - rest.Y);
        }
        Assert.InRange(motion.Speed, 3f, 6f);
        Assert.True(heights.Max() - heights.Min() > 0.008f, $"the rifle rose and fell by {heights.Max() - heights.Min()} m");
        // A second of walking at about 4.5 m/s is five steps: the bob dips about that often.
        int dips = heights.Zip(heights.Skip(1), (a, b) => a - b).Zip(heights.Skip(1).Zip(heights.Skip(2), (a, b) => a - b), (d1, d2) => d1 > 0f && d2 <= 0f).Count(x => x);
        // A dip is a height below the one before and not above the next: 5, 3, 4 gives differences
        // 2 and -1 and counts once. The range leaves room for where in a step the second begins.
        Assert.InRange(dips, 3, 7);
    }

    [Fact]
    public void A_shot_kicks_the_rifle_and_its_muzzle_back_and_up_and_it_settles_again()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        ViewModelMotion motion = Motion(arena);
        Transform gun = motion.Transform, muzzle = arena.World.Find("Player/Camera/Muzzle")!.Transform;
        arena.Run(20);
        Vector3 restGun = gun.LocalPosition, restMuzzle = muzzle.LocalPosition;
        // Distance from rifle to muzzle at rest, which has to stay the same through the kick.
        float reach = Vector3.Distance(restGun, restMuzzle);

        int shots = arena.Shots;
        arena.Hold(KeyCode.Mouse0, 1);
        arena.Run(1);
        Assert.Equal(shots + 1, arena.Shots);
        // The shot is counted in the first frame; a second one lets the kick show in the rifle's
        // position.
        arena.Run(1);
        Assert.InRange(motion.Kick, 0.5f, 1f);
        Assert.True(gun.LocalPosition.Z < restGun.Z - 0.015f, "pushed back");
        Assert.True(muzzle.LocalPosition.Y > restMuzzle.Y + 0.01f, "the muzzle tips up");
        // The muzzle moves as if it were part of the rifle, so the flash stays at the barrel's end.
        Assert.Equal(reach, Vector3.Distance(gun.LocalPosition, muzzle.LocalPosition), 4);

        arena.RunSeconds(0.6f);
        Assert.Equal(0f, motion.Kick, 2);
        Assert.True(Vector3.Distance(restGun, gun.LocalPosition) < 0.001f);
    }

    [Fact]
    public void Turning_the_view_the_rifle_lags_behind_and_swings_back_when_the_turn_stops()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        ViewModelMotion motion = Motion(arena);
        arena.Run(10);
        arena.Axis("Mouse X", 8f, 20);
        // Stops at frame 12 of a 20-frame turn, so the lag is read while the view is still
        // turning. The 60 frames further down cover the rest of the turn and the swing back.
        arena.Run(12);
        Assert.True(motion.Sway.X < -1f, $"a turn to the right leaves the rifle pointing left: {motion.Sway}");
        Assert.True(motion.Sway.X >= -motion.maxSway);
        arena.Run(60);
        Assert.Equal(0f, motion.Sway.X, 1);
    }
}
