using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>The world's registrations of live components for the frame hooks.</summary>
internal sealed class FrameCallbacks
{
    public CallbackList Update { get; } = new();

    public CallbackList LateUpdate { get; } = new();

    public CallbackList FixedUpdate { get; } = new();

    public CallbackList Pose { get; } = new();

    public void Register(Component c)
    {
        // Registering twice would call the component twice per frame; a repeat registration replaces the first.
        if (c.RegisteredHooks != ComponentHook.None) Unregister(c);
        ComponentHook hooks = c.Hooks;
        if ((hooks & ComponentHook.Update) != 0) Update.Add(c);
        if ((hooks & ComponentHook.LateUpdate) != 0) LateUpdate.Add(c);
        if ((hooks & ComponentHook.FixedUpdate) != 0) FixedUpdate.Add(c);
        if ((hooks & ComponentHook.Pose) != 0) Pose.Add(c);
        c.RegisteredHooks = hooks;
    }

    public void Unregister(Component c)
    {
        ComponentHook hooks = c.RegisteredHooks;
        if ((hooks & ComponentHook.Update) != 0) Update.Remove(c);
        if ((hooks & ComponentHook.LateUpdate) != 0) LateUpdate.Remove(c);
        if ((hooks & ComponentHook.FixedUpdate) != 0) FixedUpdate.Remove(c);
        if ((hooks & ComponentHook.Pose) != 0) Pose.Remove(c);
        c.RegisteredHooks = ComponentHook.None;
    }

    /// <summary>Brings a live component's registrations in line with its current <see cref="Component.Hooks"/>.</summary>
    public void Refresh(Component c)
    {
        if (!c.Started && (c.Hooks & ComponentHook.Start) != 0) return;
        // Unchanged hooks keep their places; removing from a list costs a search, so starting many machines that
        // refresh with the same hooks must not pay it each time.
        if (c.RegisteredHooks == c.Hooks) return;
        Unregister(c);
        Register(c);
    }
}
