using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Support;

/// <summary>
/// A world with one object hosting one state machine whose state "Run" holds the actions under test, and an
/// empty state "Other" reachable through the event "LEAVE" (and back through "BACK"). Step it frame by frame.
/// </summary>
public sealed class ActionHarness
{
    public const float FrameTime = 1f / 60f;

    public ActionHarness(params StateAction[] actions)
    {
        World = new World();
        World.Log.AddSink(Log);
        World.Input.Source = Input;
        Owner = World.CreateObject("Owner");
        Machine = new StateMachine { Name = "Test" };
        Run = Machine.AddState("Run");
        Other = Machine.AddState("Other");
        Machine.AddEvent("LEAVE");
        Machine.AddEvent("BACK");
        Run.AddTransition("LEAVE", Other);
        Other.AddTransition("BACK", Run);
        foreach (StateAction a in actions) Run.AddAction(a);
        Owner.AddComponent(Machine);
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public GameObject Owner { get; }

    public StateMachine Machine { get; }

    public State Run { get; }

    public State Other { get; }

    /// <summary>Runs one frame (the first frame also starts the machine and enters "Run").</summary>
    public void Step(float dt = FrameTime) => World.Step(dt);

    public void Step(int frames, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepFor(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    public void Leave() => Machine.SendEvent("LEAVE");

    public void Back() => Machine.SendEvent("BACK");
}
