/*
 * Tests the pose pass, which can spread PoseUpdate calls over several threads, by stepping a Crowd
 * of small hierarchies and comparing where and how they posed. On each person a Swinger turns the
 * arm and a Follower copies that turn to a second bone, so a wrong order within one object shows
 * as a mismatch. LastSharedObjects tells how many objects were shared out, and Swinger.Thread
 * tells where one of them ran.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Core;

public sealed class PosePassTests
{
    /// <summary>Turns its bone by an angle that grows each frame and records the thread it posed on.</summary>
    private sealed class Swinger : Component
    {
        public Transform? Bone;
        public float Degrees;
        /// <summary>
        /// Returned by PosesOwnHierarchyOnly; false keeps the object's posing on the main thread.
        /// </summary>
        public bool StaysHome = true;
        public bool CannotSay;
        public int Thread;
        /// <summary>
        /// Runs before the bone is turned, so an exception thrown here leaves the bone's rotation
        /// as it was for that frame.
        /// </summary>
        public Action? During;

        protected internal override void LateUpdate() => Degrees += 7f;

        protected internal override void PoseUpdate()
        {
            // Recorded before During runs, so the thread is known even for a pose that throws.
            Thread = Environment.CurrentManagedThreadId;
            During?.Invoke();
            Bone!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Degrees * MathF.PI / 180f);
            // Reads the bone's world pose as a skeleton's reach does, cleaning the chain above it.
            _ = Bone.GetChild(0).Position;
        }

        protected internal override bool PosesOwnHierarchyOnly => CannotSay ? throw new InvalidOperationException("lost track") : StaysHome;
    }

    /// <summary>Copies its object's first bone's local rotation to the second: it must pose after the swinger.</summary>
    private sealed class Follower : Component
    {
        /// <summary>
        /// Relies on the order in which Crowd creates the children: the arm is child 0 and the
        /// shadow child 1.
        /// </summary>
        protected internal override void PoseUpdate() =>
            Transform.GetChild(1).LocalRotation = Transform.GetChild(0).LocalRotation;
    }

    private sealed class Crowd : IDisposable
    {
        /// <summary>
        /// The property initializers below have already run, so World, Log and Swingers are ready
        /// here. People stand 3 apart and each hand swings at radius 1, so neighbouring hands stay
        /// at least 1 apart. Each Swinger starts at its own index in degrees, which gives every
        /// person a different pose.
        /// </summary>
        public Crowd(int people, int threads)
        {
            World.Physics.QueryThreads = threads;
            World.Log.AddSink(Log);
            GameObject parent = World.CreateObject("Crowd");
            for (int i = 0; i < people; i++)
            {
                GameObject person = World.CreateObject("Person" + i, parent);
                person.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                GameObject arm = World.CreateObject("Arm", person);
                World.CreateObject("Hand", arm).Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                World.CreateObject("Shadow", person);
                var swinger = new Swinger { Bone = arm.Transform, Degrees = i };
                person.AddComponent(swinger);
                Swingers.Add(swinger);
                // Added after the Swinger on purpose: the tests expect components of one object to
                // pose in this order.
                person.AddComponent<Follower>();
            }
        }

        public World World { get; } = new();

        public MemoryLogSink Log { get; } = new();

        public List<Swinger> Swingers { get; } = new();

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }

        public Vector3 Hand(int person) => Swingers[person].Bone!.GetChild(0).Position;

        public Quaternion Shadow(int person) => Swingers[person].Transform.GetChild(1).LocalRotation;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_crowd_poses_over_several_cores_with_each_object_in_order_and_the_same_result_as_on_one()
    {
        using var alone = new Crowd(40, threads: 1);
        using var shared = new Crowd(40, threads: 6);
        alone.Run(5);
        shared.Run(5);

        // One thread shares nothing and six share all 40, so the comparison below really sets a
        // serial pass against a shared one. The positions must match exactly, with no tolerance.
        Assert.Equal(0, alone.World.Poses.LastSharedObjects);
        Assert.Equal(40, shared.World.Poses.LastSharedObjects);
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(alone.Hand(i), shared.Hand(i));
            // The follower on the same object ran after the swinger, in the same frame.
            Assert.Equal(shared.Swingers[i].Bone!.LocalRotation, shared.Shadow(i));
        }
    }

    [Fact]
    public void Few_objects_nested_ones_and_those_reaching_beyond_their_own_pose_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        using var few = new Crowd(PosePass.MinObjectsToShare - 1, threads: 6);
        few.Run(2);
        Assert.Equal(0, few.World.Poses.LastSharedObjects);

        using var crowd = new Crowd(30, threads: 6);
        // Person 1 poses under person 0, which poses too: the two would write the same bones.
        crowd.Swingers[1].Transform.SetParent(crowd.Swingers[0].Transform);
        crowd.Swingers[2].StaysHome = false;
        crowd.Run(2);

        // 30 people less person 1, who is nested, and person 2, who reaches beyond its own
        // hierarchy. Person 0 is still counted as shared although person 1 hangs below it.
        Assert.Equal(28, crowd.World.Poses.LastSharedObjects);
        Assert.Equal(main, crowd.Swingers[1].Thread);
        Assert.Equal(main, crowd.Swingers[2].Thread);
        Assert.Equal(crowd.Swingers[1].Bone!.LocalRotation, crowd.Shadow(1));
    }

    [Fact]
    public void A_failing_pose_is_logged_after_the_pass_and_the_others_still_pose_as_does_one_that_cannot_say_where_it_poses()
    {
        using var crowd = new Crowd(20, threads: 6);
        // During stays set, so person 3 fails in both frames.
        crowd.Swingers[3].During = () => throw new InvalidOperationException("bent the wrong way");
        crowd.Run(1);

        crowd.Swingers[5].CannotSay = true;
        crowd.Run(1);

        // The first message is from frame one. In frame two the question of where person 5 poses
        // fails before the pass, so its message comes ahead of person 3's second failure.
        Assert.Equal(new[]
        {
            "PoseUpdate failed: InvalidOperationException: bent the wrong way",
            "PosesOwnHierarchyOnly failed: InvalidOperationException: lost track",
            "PoseUpdate failed: InvalidOperationException: bent the wrong way",
        }, crowd.Log.Messages(LogLevel.Error));
        // The one that could not say posed all the same, on the main thread.
        Assert.Equal(19, crowd.World.Poses.LastSharedObjects);
        // 19 of 20 were shared: a failing pose still counts, and only person 5 drops out.
        Assert.Equal(Environment.CurrentManagedThreadId, crowd.Swingers[5].Thread);
        Assert.Equal(crowd.Swingers[5].Bone!.LocalRotation, crowd.Shadow(5));
        Assert.Equal(crowd.Swingers[4].Bone!.LocalRotation, crowd.Shadow(4));
        Assert.NotEqual(Quaternion.Identity, crowd.Swingers[4].Bone!.LocalRotation);
    }

    [Fact]
    public void A_collider_on_a_bone_posed_on_another_core_follows_it()
    {
        using var crowd = new Crowd(20, threads: 6);
        foreach (Swinger s in crowd.Swingers)
            s.Bone!.GetChild(0).GameObject.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        crowd.Run(3);
        Assert.Equal(20, crowd.World.Poses.LastSharedObjects);

        // Each hand swings round its person; a ray straight down onto where it is now finds it there.
        for (int i = 0; i < 20; i++)
        {
            // The swing is about the vertical axis, so the hand stays at height 0. The ray starts
            // 5 above it and meets the top of the 0.4 box after 4.8, well within its length of 10.
            // A collider left at an earlier pose could be missed.
            Vector3 hand = crowd.Hand(i);
            Assert.True(crowd.World.Physics.Raycast(hand + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f), $"person {i}'s hand is not where it was posed");
            Assert.Equal(crowd.Swingers[i].Bone!.GetChild(0).GameObject, hit.Collider!.GameObject);
        }
    }
}
