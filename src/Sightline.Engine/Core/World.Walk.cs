using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

public sealed partial class World
{
    /// <summary>Calls one frame hook on every component registered for it, in registration order.</summary>
    private void Walk(CallbackList list, ComponentHook hook)
    {
        switch (hook)
        {
            case ComponentHook.Update: Walk<UpdateHook>(list); break;
            case ComponentHook.LateUpdate: Walk<LateUpdateHook>(list); break;
            case ComponentHook.FixedUpdate: Walk<FixedUpdateHook>(list); break;
        }
    }

    /// <summary>
    /// A walk over one hook's components. A component whose hook throws is logged with the hook and the walk goes
    /// on with the next one. The hook is a type argument so that the loop makes a direct virtual call; the loop
    /// itself lives in <see cref="CallFrom{THook}"/>, away from the exception handling, which would otherwise keep
    /// its variables in memory: at thousands of components both showed next to the calls themselves.
    /// </summary>
    private void Walk<THook>(CallbackList list) where THook : struct, IFrameHook
    {
        int count = list.BeginWalk();
        try
        {
            int next = 0;
            while (next < count)
            {
                int calling = -1;
                try
                {
                    next = CallFrom<THook>(list, next, count, ref calling);
                }
                catch (Exception e) when (calling >= 0)
                {
                    // Also a component that removed itself before throwing, whose slot is empty by now.
                    Log.Write(Diagnostics.LogLevel.Error, list.RegisteredAt(calling)!.ToString(), $"{THook.Hook} failed: {e.GetType().Name}: {e.Message}");
                    next = calling + 1;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the hook from slot <paramref name="from"/> to the end; <paramref name="calling"/> is the slot being called.</summary>
    private static int CallFrom<THook>(CallbackList list, int from, int count, ref int calling) where THook : struct, IFrameHook
    {
        for (int i = from; i < count; i++)
        {
            // Read again each time: a callback may remove a component (its slot is cleared) or add one (the list may grow).
            Component? c = list[i];
            if (c is null || !c.Live) continue;
            calling = i;
            THook.Call(c);
        }
        return count;
    }

    private interface IFrameHook
    {
        static abstract ComponentHook Hook { get; }

        static abstract void Call(Component c);
    }

    private struct UpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.Update;

        public static void Call(Component c) => c.Update();
    }

    private struct LateUpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.LateUpdate;

        public static void Call(Component c) => c.LateUpdate();
    }

    private struct FixedUpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.FixedUpdate;

        public static void Call(Component c) => c.FixedUpdate();
    }
}
