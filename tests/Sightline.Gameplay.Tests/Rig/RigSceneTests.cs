/*
 * Runs the rig scene for 400 frames in a full game kit and compares each forearm and calf twist
 * bone with the hand or foot it follows. The scene moves the reference bones itself, so the test
 * only reads local rotations after each step and keeps the smallest and largest turn per twist
 * bone. Once the loop ends, those ranges, the character's components and the log are checked
 * together.
 */
using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Rig;

namespace Sightline.Gameplay.Tests.Rig;

/// <summary>The shipped rig scene, loaded from content/ and run through World.Step.</summary>
public sealed class RigSceneTests
{
    [Fact]
    public void The_forearm_and_calf_twist_bones_follow_the_twisting_hands_and_feet()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var log = new MemoryLogSink();
        // The sink goes in before the scene loads, so a warning raised while loading fails the
        // last assertion too.
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/rig.json");
        try
        {
            GameObject root = kit.World.Find("Character")!;
            Transform Bone(string name) => root.GetComponent<CharacterAvatar>()!.Character.GetBoneGameObject(name)!.Transform;

            var seen = new Dictionary<string, (float Min, float Max)>();
            for (int frame = 0; frame < 400; frame++)
            {
                kit.World.Step(1f / 60f);
                if (frame < 2) continue;
                foreach (var (reference, twist, rest) in new[]
                {
                    ("hand_L", "LowerarmAdjustTwist_L", 72f), ("hand_R", "LowerarmAdjustTwist_R", -72f),
                    ("Foot_L", "CalfAdjustTwist_L", -1f), ("Foot_R", "CalfAdjustTwist_R", 1f),
                })
                {
                    // The reference bone turns about x only; its turn past rest, limited to 45°, is the twist bone's turn.
                    float past = CharacterTwistBones.TwistAboutX(Quaternion.Inverse(Rotation.AngleAxis(rest, Vector3.UnitX)) * Bone(reference).LocalRotation);
                    float turn = CharacterTwistBones.TwistAboutX(Bone(twist).LocalRotation);
                    Assert.Equal(Math.Clamp(past, -45f, 45f), turn, 1);
                    seen[twist] = seen.TryGetValue(twist, out var range) ? (MathF.Min(range.Min, turn), MathF.Max(range.Max, turn)) : (turn, turn);
                }
            }
            // A scene that stood still at rest would pass the comparison above; reaching 44.9°
            // both ways proves that the bones moved and met the limit on each side.
            Assert.All(seen.Values, range => Assert.True(range.Min <= -44.9f && range.Max >= 44.9f, $"{range}"));
            Assert.Single(root.GetComponents<ZelTwistBone>());
            Assert.Single(root.GetComponents<CharacterTwistBones>());
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            kit.World.Dispose();
        }
    }
}
