using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Tests.Rig;

/// <summary>
/// A world with a character "Hero": a root carrying the kit's <see cref="CharacterAvatar"/> (DNA applied only when a
/// test asks) and a skeleton of named objects with the sixteen twist-rig bones, each reference bone at its rest pose.
/// </summary>
public sealed class RigSkeleton
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Rest turn about x of each reference bone as the skeleton holds it (left side mirrored).</summary>
    public static readonly Dictionary<string, float> RestPose = new()
    {
        ["hand_L"] = 72f, ["hand_R"] = -72f, ["Foot_L"] = -1f, ["Foot_R"] = 1f,
        ["Upperarm_L"] = 17f, ["Upperarm_R"] = -17f, ["Thigh_L"] = -4f, ["Thigh_R"] = 4f,
    };

    public RigSkeleton(params string[] omit)
    {
        World = new World();
        World.Log.AddSink(Log);
        Root = World.CreateObject("Hero");
        Avatar = Root.AddComponent<CharacterAvatar>();
        Avatar.applyDnaOnStart = false;

        GameObject pelvis = Bone("Pelvis", Root, omit);
        GameObject spine = Bone("Spine", Root, omit);
        foreach (string side in new[] { "_L", "_R" })
        {
            GameObject thigh = Bone("Thigh" + side, pelvis, omit);
            Bone("ThighAdjustTwist" + side, thigh, omit);
            GameObject calf = Bone("Calf" + side, thigh, omit);
            Bone("CalfAdjustTwist" + side, calf, omit);
            Bone("Foot" + side, calf, omit);

            GameObject upper = Bone("Upperarm" + side, spine, omit);
            Bone("UpperarmAdjustTwist" + side, upper, omit);
            GameObject lower = Bone("Lowerarm" + side, upper, omit);
            Bone("LowerarmAdjustTwist" + side, lower, omit);
            Bone("hand" + side, lower, omit);
        }
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public GameObject Root { get; }

    public CharacterAvatar Avatar { get; }

    public Transform this[string bone] => World.Find(bone)?.Transform ?? throw new KeyNotFoundException(bone);

    /// <summary>Sets a reference bone's local rotation to its rest pose turned a further <paramref name="degrees"/> about x.</summary>
    public void TwistPastRest(string bone, float degrees) =>
        this[bone].LocalRotation = Rotation.AngleAxis(RestPose[bone] + degrees, Vector3.UnitX);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    private GameObject Bone(string name, GameObject parent, string[] omit)
    {
        // An omitted bone still holds its place in the chain, under another name, so its children are kept.
        GameObject o = World.CreateObject(omit.Contains(name) ? name + "_missing" : name, parent);
        o.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        if (RestPose.TryGetValue(name, out float rest)) o.Transform.LocalRotation = Rotation.AngleAxis(rest, Vector3.UnitX);
        return o;
    }
}
