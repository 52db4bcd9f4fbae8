using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Characters;

public sealed partial class GuardAnimator
{
    private const float Deg = MathF.PI / 180f;

    // Where the hands hold the rifle, in the rifle's own space (origin at the top of the pistol grip, +z along the
    // barrel, +y up): the wrists sit a little behind and below what the palms close round.
    private static readonly Vector3 RearGrip = new(0f, -0.075f, -0.075f);
    private static readonly Vector3 FrontGrip = new(-0.035f, -0.06f, 0.17f);
    private static readonly Vector3 MuzzleTip = new(0f, 0.012f, 0.56f);
    // How far the stock's butt is behind the grip: it rests against the shoulder when aiming.
    private const float StockLength = 0.3f;
    // How far a dead guard sinks towards the ground it fell on (the fall tips the whole guard about its feet).
    private const float DeadSink = 0.17f;

    private void Pose(float dt)
    {
        Transform body = bones[Body]!;
        float live = 1f - DeadWeight;
        float pace = MathUtil.Clamp(Speed / walkSpeed, 0f, 1f) * live;
        float run = MathUtil.Clamp(Speed / walkSpeed - 1f, 0f, 1f) * live;
        float sin = MathF.Sin(phase), cos = MathF.Cos(phase);
        float breath = MathF.Sin(2f * MathF.PI * breathRate * time) * live;
        float hurt = MathF.Sin(MathF.PI * flinch) * live;

        // A dead guard sinks as it tips over, so it lies on the ground rather than on its own feet.
        float tipped = MathUtil.Clamp01(1f - Transform.Up.Y);
        Vector3 sink = Transform.InverseTransformDirection(-Vector3.UnitY) * (DeadSink * tipped * DeadWeight);
        body.LocalPosition = bindPosition[Body] + sink;

        // Legs: the forward swing of each thigh, the knee folding while that leg swings through, the ankle keeping
        // the sole nearly flat; the dead lie with their knees a little bent and their toes pointed.
        // The swing is wide enough that a standing foot moves back as fast as the body goes forward (a leg swept
        // through ±25° covers half a walking stride), so the feet do not skate.
        float swing = (25f + 7f * run) * pace;
        LegAngles(sin, cos, swing, pace, run, out float hipR, out float kneeR, out float ankleR);
        LegAngles(-sin, -cos, swing, pace, run, out float hipL, out float kneeL, out float ankleL);
        hipR = hipR * live + 14f * DeadWeight;
        hipL = hipL * live + 12f * DeadWeight;
        kneeR = kneeR * live + 12f * DeadWeight;
        kneeL = kneeL * live + 4f * DeadWeight;
        ankleR = ankleR * live - 50f * DeadWeight;
        ankleL = ankleL * live - 60f * DeadWeight;
        SwingLeg(ThighR, CalfR, FootR, hipR, kneeR, ankleR);
        SwingLeg(ThighL, CalfL, FootL, hipL, kneeL, ankleL);

        // The hips ride on the leg that stands: as high as its bend lets it reach, so that foot stays on the ground.
        float reach = MathF.Max(LegHeight(hipR, kneeR), LegHeight(hipL, kneeL));
        float drop = (thigh + shin - reach) * live + 0.03f * run;
        Transform pelvis = bones[Pelvis]!;
        pelvis.LocalPosition = bindPosition[Pelvis] + new Vector3(0f, -drop + 0.004f * breath, 0f);
        pelvis.LocalRotation = bind[Pelvis] * Turn(Pelvis, upAxis, -6f * pace * sin);

        // Upper body: leaning into a run, the shoulders turning against the hips, breathing, thrown back by a hit.
        float counter = 5f * pace * sin * (1f - ReadyWeight);
        float lean = 3f * pace + 9f * run - 10f * hurt + 4f * ReadyWeight * (1f - AimWeight) + 12f * DeadWeight;
        bones[Spine]!.LocalRotation = bind[Spine] * Turn(Spine, sideAxis, lean * 0.5f) * Turn(Spine, upAxis, counter);
        bones[Chest]!.LocalRotation = bind[Chest] * Turn(Chest, sideAxis, lean * 0.5f - 1.5f * breath) * Turn(Chest, upAxis, counter);

        // Where the rifle is aimed, from the right shoulder, in the body's space; a guard does not twist beyond what
        // its brain will turn it to next, so the aim is held within a cone in front of it.
        Transform shoulderR = bones[UpperarmR]!, shoulderL = bones[UpperarmL]!;
        Vector3 shoulderRBody = InBody(shoulderR, body).Position;
        Vector3 shoulderLBody = InBody(shoulderL, body).Position;
        float aimYaw = 0f, aimPitch = 0f;
        if (hasAimPoint)
        {
            Vector3 to = body.InverseTransformDirection(aimPoint - body.TransformPoint(shoulderRBody));
            if (to.LengthSquared() > 1e-6f)
            {
                to = Vector3.Normalize(to);
                aimYaw = MathUtil.Clamp(MathF.Atan2(to.X, to.Z) / Deg, -35f, 35f);
                aimPitch = MathUtil.Clamp(-MathF.Asin(MathUtil.Clamp(to.Y, -1f, 1f)) / Deg, -40f, 40f);
            }
        }

        // Head: glancing about on patrol, following the aim down the sights, turned aside on the ground.
        float glance = 14f * MathF.Sin(0.37f * time + bindPosition[Body].X) * (1f - ReadyWeight) * live;
        float headYaw = glance + aimYaw * 0.8f * AimWeight + 65f * DeadWeight;
        float headPitch = (aimPitch * 0.7f + 10f) * AimWeight + 6f * ReadyWeight * (1f - AimWeight) - 14f * hurt - 8f * DeadWeight;
        bones[Neck]!.LocalRotation = bind[Neck] * Turn(Neck, sideAxis, headPitch * 0.4f) * Turn(Neck, upAxis, headYaw * 0.4f);
        bones[Head]!.LocalRotation = bind[Head] * Turn(Head, sideAxis, headPitch * 0.6f) * Turn(Head, upAxis, headYaw * 0.6f);

        // The rifle: carried low in the right hand on patrol (swinging a little with the arm), held across the chest
        // when alerted, levelled from the shoulder at the target when aiming, dropped beside a dead guard.
        float armSwing = (16f + 14f * run) * pace * sin; // the arms swing against the legs
        Vector3 carryHand = shoulderRBody + Vector3.Transform(new Vector3(0.06f, -0.5f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f * armSwing * Deg));
        Quaternion carry = Rotation.FromEuler(48f - 0.3f * armSwing, 8f, 4f);
        Vector3 carryAt = carryHand - Vector3.Transform(RearGrip, carry);
        Quaternion ready = Rotation.FromEuler(30f, -28f, -12f);
        Vector3 readyAt = shoulderRBody + new Vector3(-0.05f, -0.3f, 0.22f);
        Quaternion aim = Rotation.FromEuler(aimPitch, aimYaw, 0f);
        Vector3 aimAt = shoulderRBody + new Vector3(-0.09f, -0.02f, 0.04f) + Vector3.Transform(new Vector3(0f, 0f, StockLength), aim);
        Quaternion down = Rotation.LookRotation(new Vector3(0.35f, 1f, 0f), new Vector3(1f, 0f, 0f));
        Vector3 downAt = new(0.45f, 0.9f, 0.04f);

        Quaternion rifle = Quaternion.Slerp(Quaternion.Slerp(Quaternion.Slerp(carry, ready, ReadyWeight), aim, AimWeight), down, DeadWeight);
        Vector3 rifleAt = Vector3.Lerp(Vector3.Lerp(Vector3.Lerp(carryAt, readyAt, ReadyWeight), aimAt, AimWeight), downAt, DeadWeight);
        if (bones[Rifle] is { } gun) gun.SetLocalPose(rifleAt, rifle, gun.LocalScale);
        if (bones[Muzzle] is { } muzzle) muzzle.SetLocalPose(rifleAt + Vector3.Transform(MuzzleTip, rifle), rifle, muzzle.LocalScale);

        // Arms: the right hand keeps the rifle's grip; the left swings free on patrol and takes the fore-end when the
        // rifle is held ready. The dead lie with one arm flung past the head and the other at the side.
        Vector3 rearGrip = rifleAt + Vector3.Transform(RearGrip, rifle);
        Vector3 frontGrip = rifleAt + Vector3.Transform(FrontGrip, rifle);
        Vector3 freeHand = shoulderLBody + Vector3.Transform(new Vector3(-0.06f, -0.52f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -armSwing * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * breath * Deg));
        Vector3 handR = Vector3.Lerp(rearGrip, shoulderRBody + new Vector3(0.25f, 0.45f, 0.02f), DeadWeight);
        Vector3 handL = Vector3.Lerp(Vector3.Lerp(freeHand, frontGrip, ReadyWeight), shoulderLBody + new Vector3(-0.3f, -0.35f, 0.02f), DeadWeight);
        Vector3 poleR = Vector3.Lerp(new Vector3(0.4f, -0.2f, -1f), new Vector3(1f, -1.2f, -0.3f), ReadyWeight);
        Vector3 poleL = Vector3.Lerp(new Vector3(-0.3f, -0.1f, -1f), new Vector3(-0.6f, -1f, -0.1f), ReadyWeight);
        Reach(UpperarmR, LowerarmR, handR, poleR);
        Reach(UpperarmL, LowerarmL, handL, poleL);

        // The hands turn about the forearms to close on the grips (the forearms' twist bones follow them); the
        // free hand turns its palm in and out a little as it swings.
        float rollR = 35f * ReadyWeight * live;
        float rollL = (-55f * ReadyWeight + 10f * sin * (1f - ReadyWeight)) * live;
        bones[HandR]!.LocalRotation = bind[HandR] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rollR * Deg);
        bones[HandL]!.LocalRotation = bind[HandL] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rollL * Deg);
    }

    private static void LegAngles(float sin, float cos, float swing, float pace, float run, out float hip, out float knee, out float ankle)
    {
        hip = swing * sin;
        knee = 6f * pace + (38f + 22f * run) * pace * MathF.Max(0f, cos);
        // Level the sole against the shin's tilt, and push off the toe as the leg leaves the ground behind.
        ankle = 0.6f * (hip - knee) + 12f * pace * MathF.Max(0f, -sin) * MathF.Max(0f, cos);
    }

    /// <summary>Height from hip to ankle of a leg whose thigh swings <paramref name="hip"/> forward and whose knee bends <paramref name="knee"/>.</summary>
    private float LegHeight(float hip, float knee) => thigh * MathF.Cos(hip * Deg) + shin * MathF.Cos((hip - knee) * Deg);

    private void SwingLeg(int thighBone, int calfBone, int footBone, float hip, float knee, float ankle)
    {
        // About the body's right axis a positive turn swings a hanging limb back, so the forward swing is negated.
        bones[thighBone]!.LocalRotation = bind[thighBone] * Turn(thighBone, sideAxis, -hip);
        bones[calfBone]!.LocalRotation = bind[calfBone] * Turn(calfBone, sideAxis, knee);
        bones[footBone]!.LocalRotation = bind[footBone] * Turn(footBone, sideAxis, -ankle);
    }

    private Quaternion Turn(int bone, Vector3[] axes, float degrees) =>
        degrees == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axes[bone], degrees * Deg);

    // The hand and the pole in the body's space, as the whole reach is worked out: in the world, every bone of the
    // arm would work out its world pose twice a frame, only to be marked stale again when the guard next moves.
    private void Reach(int upper, int lower, Vector3 hand, Vector3 pole)
    {
        Transform body = bones[Body]!, shoulder = bones[upper]!, elbow = bones[lower]!;
        Vector3 from = InBody(shoulder, body).Position;
        Vector3 bend = LimbMath.MiddleJoint(from, hand, pole, upperArm, foreArm);
        shoulder.LocalRotation = LimbMath.PointLongAxis(ParentInBody(shoulder, body), bind[upper], bend - from);
        elbow.LocalRotation = LimbMath.PointLongAxis(ParentInBody(elbow, body), bind[lower], hand - InBody(elbow, body).Position);
    }

    /// <summary>
    /// A bone's pose in the body's space, composed from the local poses below the body the way a transform composes
    /// its world pose: what bringing its world pose into the body's space gives, without the bones on the way
    /// working out and keeping their world poses.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) InBody(Transform bone, Transform body)
    {
        if (bone.Parent is not { } parent || ReferenceEquals(parent, body)) return (bone.LocalPosition, bone.LocalRotation, bone.LocalScale);
        (Vector3 p, Quaternion q, Vector3 s) = InBody(parent, body);
        return (p + Vector3.Transform(bone.LocalPosition * s, q), Quaternion.Normalize(q * bone.LocalRotation), s * bone.LocalScale);
    }

    private static Quaternion ParentInBody(Transform bone, Transform body) =>
        bone.Parent is not { } parent || ReferenceEquals(parent, body) ? Quaternion.Identity : InBody(parent, body).Rotation;
}
