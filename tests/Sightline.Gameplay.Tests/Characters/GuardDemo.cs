using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Characters;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Characters;

/// <summary>
/// The shipped guards demonstration, headless: "Walker" walks a circle, "Aimer" aims at "Target", "Fallen" stands
/// still for a second and then dies and falls as the arena's guards do.
/// </summary>
internal sealed class GuardDemo : IDisposable
{
    public const float Frame = 1f / 60f;

    public GuardDemo()
    {
        Kit = new GameKit(ContentRoot.Locate());
        Kit.World.Log.AddSink(Log);
        Kit.LoadScene("scenes/guards_demo.json");
    }

    public GameKit Kit { get; }

    public MemoryLogSink Log { get; } = new();

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Kit.World.Step(Frame);
    }

    public GameObject Guard(string name) => Kit.World.Find(name)!;

    public GuardAnimator Animator(string guard) => Guard(guard).GetComponent<GuardAnimator>()!;

    /// <summary>A bone or part of a guard, found by name anywhere below it.</summary>
    public Transform Bone(string guard, string name) => Below(Guard(guard).Transform, name) ?? throw new KeyNotFoundException(name);

    public StateMachine Machine(string guard, string name) => Guard(guard).GetComponents<StateMachine>().Single(m => m.Name == name);

    /// <summary>Local rotations of a guard's leg bones, to tell one frame's pose from another's.</summary>
    public Quaternion[] LegPose(string guard) =>
        new[] { "Thigh_L", "Thigh_R", "Calf_L", "Calf_R", "Foot_L", "Foot_R" }.Select(b => Bone(guard, b).LocalRotation).ToArray();

    public static Transform? Below(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Below(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public void Dispose() => Kit.World.Dispose();
}
