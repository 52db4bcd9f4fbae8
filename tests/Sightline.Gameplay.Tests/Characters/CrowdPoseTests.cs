/*
 * Runs the same crowd twice, once with one query thread and once with eight, and requires exactly
 * equal bone rotations and no allocation in the run with eight. Each run builds and disposes its
 * own demo, so the thread count is the only difference between them.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Characters;

/// <summary>A crowd of guards posing over several cores, against the same crowd posing on one.</summary>
[Collection(WorldsComparedCollection.Name)]
public sealed class CrowdPoseTests
{
    [Fact]
    public void A_crowd_of_guards_poses_over_several_cores_exactly_as_on_one_and_allocates_nothing()
    {
        static (Quaternion[] Bones, long Allocated) Crowd(int threads)
        {
            using var demo = new GuardDemo();
            World world = demo.Kit.World;
            world.Physics.QueryThreads = threads;
            GameObject walker = demo.Guard("Walker");
            var crowd = new List<GameObject>();
            for (int i = 0; i < 24; i++)
            {
                GameObject copy = world.Copy(walker);
                // Six to a row, 3 m apart, with integer division choosing the row: copy 7 is
                // shifted by x = -5 and z = 9.
                copy.Transform.Position += new Vector3(3f * (i % 6) - 8f, 0f, 3f * (i / 6) + 6f);
                crowd.Add(copy);
            }
            demo.Run(90);
            long allocated = Allocations.Fewest(() => demo.Run(30));
            // Proves the parallel path really ran: 24 copies plus three guards from the scene, and
            // none with a single thread.
            Assert.Equal(threads > 1 ? 24 + 3 : 0, world.ObjectsPosedOnSeveralCores);
            var bones = new List<Transform>();
            foreach (GameObject g in crowd) g.Transform.CollectHierarchy(bones);
            return (bones.Select(b => b.LocalRotation).ToArray(), allocated);
        }

        (Quaternion[] one, _) = Crowd(threads: 1);
        (Quaternion[] several, long allocated) = Crowd(threads: 8);
        Assert.Equal(one, several);
        Assert.Equal(0, allocated);
    }
}
