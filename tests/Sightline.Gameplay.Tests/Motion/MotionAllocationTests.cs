/*
 * Checks that the motion actions allocate no managed memory once they are running. One harness
 * holds three GameObjectMotionFx set up for different paths and a GetTransformVelocity for each
 * update type. Some frames are run first to get past start-up work, the next hundred are measured,
 * and the closing assertions show that the actions were really at work meanwhile.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Actions.Motion;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Actions.Motion.GameObjectMotionFx;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Motion;

[Collection(MotionAllocationCollection.Name)]
public sealed class MotionAllocationTests
{
    [Fact]
    public void Every_frame_and_late_paths_allocate_nothing()
    {
        // The owner is the main camera, so the wave also runs in the late callback.
        var wave = new GameObjectMotionFx();
        wave.Reset();
        wave.gameObject = OwnerTarget.Owner();
        wave.interpolation = LerpInterpolationType.SimpleSine;
        var curve = new GameObjectMotionFx();
        curve.Reset();
        curve.gameObject = OwnerTarget.Specified(new ObjectVar());
        curve.interpolation = LerpInterpolationType.Curve;
        // The direction comes from objDirection, here x, which is why the check at the end looks
        // at the X position.
        curve.vectordirection = Vector3Direction.other;
        curve.objDirection = new Vector3Var(Vector3.UnitX);
        curve.lerpCurve = new AnimationCurve(new Keyframe(-5f, -1f, 0.5f, 0.5f), new Keyframe(0f, 0f, 1f, 1f), new Keyframe(5f, 1f, 0.5f, 0.5f));
        var timed = new GameObjectMotionFx();
        timed.Reset();
        timed.gameObject = OwnerTarget.Specified(new ObjectVar());
        timed.loop = false;
        timed.setTime = 0.2f;
        timed.exitOnFinish = true; // no exit event: it keeps putting the object back every frame
        var velocities = new[] { GetTransformVelocity.UpdateType.Frame, GetTransformVelocity.UpdateType.FixedStep, GetTransformVelocity.UpdateType.LateFrame }
            .Select(u =>
            {
                var v = new GetTransformVelocity();
                v.Reset();
                v.gameObject = OwnerTarget.Owner();
                v.updateType = u;
                v.space = Sightline.StateMachines.Actions.MoveSpace.Self;
                v.storeDirection = new Vector3Var();
                v.storeMagnitude = new FloatVar();
                v.storeSquareMagnitude = new FloatVar();
                return v;
            }).ToArray();

        // The velocities measure the owner, which the wave moves, so they have real movement to
        // work on.
        var h = new ActionHarness([wave, curve, timed, .. velocities]);
        h.Owner.Tag = Camera.MainCameraTag;
        // The objects can be made only once the harness has a world, so the two variables start
        // empty and are filled before the first step.
        curve.gameObject.GameObject.Value = h.World.CreateObject("Curved");
        timed.gameObject.GameObject.Value = h.World.CreateObject("Timed");

        // Thirty frames are half a second, past the timed action's 0.2 s, so the measured frames
        // take its finished path.
        h.Step(30);
        Assert.Equal(0, Allocations.Fewest(() => h.Step(100)));
        // Without these checks, idle actions would pass the allocation test too.
        Assert.All(velocities, v => Assert.NotEqual(0f, v.storeMagnitude!.Value));
        Assert.NotEqual(0f, h.World.Find("Curved")!.Transform.Position.X);
        Assert.False(timed.Finished);
    }
}
