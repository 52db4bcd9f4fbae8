using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>
/// Drives components through created → enabled → started → disabled → destroyed as objects are added,
/// activated and removed. While a batch is open (a scene or a copy being assembled) nothing is called, so
/// that every component of the batch exists before the first <see cref="Component.OnCreated"/> runs.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startingNow = new();
    private readonly List<GameObject> batchRoots = new();
    private int batchDepth;

    public Lifecycle(World world) => this.world = world;

    public bool Batching => batchDepth > 0;

    public void BeginBatch() => batchDepth++;

    /// <summary>Closes a batch; when the outermost closes, every object made inside it is brought to life.</summary>
    public void EndBatch(IEnumerable<GameObject> objects)
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        batchDepth--;
        if (batchDepth > 0)
        {
            batchRoots.AddRange(objects);
            return;
        }
        batchRoots.AddRange(objects);
        GameObject[] all = batchRoots.ToArray();
        batchRoots.Clear();
        // Two passes: every component is created before any is enabled, so OnEnabled may rely on its peers.
        foreach (GameObject o in all)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (Component c in o.Components.ToArray()) Create(c);
        }
        foreach (GameObject o in all)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (Component c in o.Components.ToArray())
                if (c.Enabled) Enable(c);
        }
    }

    /// <summary>Closes a batch whose build failed; its objects are about to be removed and never come to life.</summary>
    public void AbortBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("AbortBatch without BeginBatch.");
        batchDepth--;
        if (batchDepth == 0) batchRoots.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (Batching || !c.GameObject.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled && !c.IsDestroyed) Enable(c);
    }

    public void ActiveChanged(GameObject o, bool active)
    {
        if (Batching) return;
        // The hooks may add or remove components, so they walk a copy; a rented one, because objects that blink on
        // and off (a muzzle flash, a hit marker) switch every few frames. Rented per call, as hooks may switch others.
        IReadOnlyList<Component> components = o.Components;
        int count = components.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = components[i];
            if (active)
            {
                for (int i = 0; i < count; i++) Create(snapshot[i]);
                for (int i = 0; i < count; i++)
                    if (snapshot[i].Enabled && o.ActiveInHierarchy) Enable(snapshot[i]);
            }
            else
            {
                for (int i = 0; i < count; i++) Disable(snapshot[i]);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    public void EnabledChanged(Component c)
    {
        if (Batching || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            Create(c);
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    public void Destroying(Component c)
    {
        Disable(c);
        pendingStart.Remove(c);
        if (c.Created) world.Guard(c, "OnDestroyed", static x => x.OnDestroyed());
        c.IsDestroyed = true;
        world.ComponentIndex.Removed(c);
    }

    /// <summary>Runs <see cref="Component.Start"/> for components enabled since the last frame, then registers their frame hooks.</summary>
    public void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        startingNow.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (Component c in startingNow)
        {
            if (!c.Live || c.Started) continue;
            c.Started = true;
            world.Guard(c, "Start", static x => x.Start());
            // Start may have registered the component already (a machine refreshes its hooks there).
            if (c.Live) world.Callbacks.Refresh(c);
        }
        startingNow.Clear();
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed) return;
        c.Created = true;
        world.Guard(c, "OnCreated", static x => x.OnCreated());
    }

    private void Enable(Component c)
    {
        if (c.Live || c.IsDestroyed || !c.Created) return;
        c.Live = true;
        world.Guard(c, "OnEnabled", static x => x.OnEnabled());
        if (!c.Live) return;
        if (!c.Started && (c.Hooks & ComponentHook.Start) != 0) pendingStart.Add(c);
        else
        {
            c.Started = true;
            world.Callbacks.Register(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        world.Callbacks.Unregister(c);
        world.Guard(c, "OnDisabled", static x => x.OnDisabled());
    }
}
