using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

public sealed partial class World
{
    private readonly List<GameObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private bool stepping;

    /// <summary>Raised after the fixed callbacks and the physics step of every physics step.</summary>
    public event Action? AfterFixedStep;

    /// <summary>
    /// Raised just before the world calls the fixed-step, per-frame or late callbacks (the argument says which), after
    /// everything that comes earlier in the frame. Work that those callbacks will ask for can be done here ahead, all
    /// together; whoever does so must hand out only results that equal what the callback would have got by itself.
    /// </summary>
    public event Action<ComponentHook>? BeforeCallbacks;

    /// <summary>
    /// Raised once a frame after the routines, before the late callbacks: services that answer their callers
    /// on a later frame (never from inside the call) deliver here.
    /// </summary>
    public event Action? AfterUpdate;

    /// <summary>
    /// Raised after the late callbacks, before what was destroyed in the frame is removed: the last moment of the
    /// step, where work the late callbacks left for it (meshes built over several cores) is finished.
    /// </summary>
    public event Action? AfterLateUpdate;

    /// <summary>
    /// Runs one frame: input, physics steps, starts, per-frame callbacks, routines, late callbacks, poses, and the
    /// removal of destroyed objects. <paramref name="deltaTime"/> is real seconds since the previous frame;
    /// a stall longer than <see cref="Timing.GameTime.MaximumDeltaTime"/> is cut so physics cannot spiral.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (stepping) throw new InvalidOperationException("World.Step was called from inside a frame.");
        stepping = true;
        try
        {
            StepFrame(deltaTime);
        }
        finally
        {
            stepping = false;
        }
    }

    private void StepFrame(float realDelta)
    {
        float unscaled = Math.Clamp(realDelta, 0f, Time.MaximumDeltaTime);
        float dt = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.FrameDeltaTime = dt;
        Time.Time += dt;
        // The previous frame's lines have been drawn (drawing follows Step); this frame adds its own.
        DebugLines.BeginFrame(Time.Time);

        // 1. Input, then the interface, which may take some or all of it before the game reads any.
        Time.DeltaTime = dt;
        Input.Update(Time.FrameCount, unscaled);
        Interface.Step(unscaled);

        // 2. Physics steps from the accumulator.
        Time.FixedAccumulator += dt;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && fixedDt > 0f)
        {
            if (steps == Time.MaximumFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            BeforeCallbacks?.Invoke(ComponentHook.FixedUpdate);
            Walk(Callbacks.FixedUpdate, ComponentHook.FixedUpdate);
            Physics.Step(fixedDt);
            AfterFixedStep?.Invoke();
            Time.FixedTime += fixedDt;
            Time.InFixedStep = false;
        }
        Time.DeltaTime = dt;

        // 3. Starts, per-frame callbacks, routines.
        Lifecycle.RunPendingStarts();
        BeforeCallbacks?.Invoke(ComponentHook.Update);
        Walk(Callbacks.Update, ComponentHook.Update);
        Routines.Resume();
        AfterUpdate?.Invoke();

        // 4. Late callbacks.
        BeforeCallbacks?.Invoke(ComponentHook.LateUpdate);
        Walk(Callbacks.LateUpdate, ComponentHook.LateUpdate);
        Poses.Run();
        AfterLateUpdate?.Invoke();

        // 6. Removal of what was destroyed during the frame (drawing, step 5, happens outside Step).
        FlushDestroyed();
    }

    // ---- destruction ------------------------------------------------------------------------------

    /// <summary>Destroys the object and its hierarchy at the end of the frame. It stops taking part at once.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.PendingDestroy) return;
        if (!stepping)
        {
            DestroyImmediate(target);
            return;
        }
        target.PendingDestroy = true;
        pendingDestroyObjects.Add(target);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed) return;
        if (!stepping)
        {
            DestroyImmediate(target);
            return;
        }
        if (!pendingDestroyComponents.Contains(target)) pendingDestroyComponents.Add(target);
    }

    public void DestroyImmediate(Component target)
    {
        if (target.IsDestroyed) return;
        Routines.StopAll(target);
        Lifecycle.Destroying(target);
        target.GameObject.RemoveComponentEntry(target);
    }

    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        foreach (Transform child in target.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (Component c in target.Components.ToArray())
        {
            Routines.StopAll(c);
            Lifecycle.Destroying(c);
        }
        target.IsDestroyed = true;
        target.RecomputeActive();
        target.Transform.SetParent(null, keepWorldPose: true);
        target.Scene.Forget(target);
    }

    private void FlushDestroyed()
    {
        if (pendingDestroyComponents.Count > 0)
        {
            foreach (Component c in pendingDestroyComponents.ToArray()) DestroyImmediate(c);
            pendingDestroyComponents.Clear();
        }
        if (pendingDestroyObjects.Count > 0)
        {
            foreach (GameObject o in pendingDestroyObjects.ToArray()) DestroyImmediate(o);
            pendingDestroyObjects.Clear();
        }
    }
}
