using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>
/// The components registered for one frame hook, in registration order. Walking is by index over the count
/// taken when the walk starts, so a callback may add components (they run from the next frame) or remove any
/// component (its slot is cleared and compacted after the walk) without copying the list each frame.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] items = new Component?[16];
    private int count;
    private int walking;
    private bool holes;
    // Components removed while a walk is on, with their slots, until the list is compacted: a walk that catches a
    // failure still names the component that threw after removing itself.
    private readonly List<(int Slot, Component Component)> removedDuringWalk = new();

    public int Count => count;

    /// <summary>Changes whenever a component is added or removed, so a table built from the list knows it is stale.</summary>
    public int Version { get; private set; }

    public void Add(Component component)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = component;
        Version++;
    }

    public void Remove(Component component)
    {
        int index = Array.IndexOf(items, component, 0, count);
        if (index < 0) return;
        items[index] = null;
        holes = true;
        Version++;
        if (walking == 0) Compact();
        else removedDuringWalk.Add((index, component));
    }

    /// <summary>Starts a walk; returns the number of slots to visit.</summary>
    public int BeginWalk()
    {
        walking++;
        return count;
    }

    public Component? this[int index] => items[index];

    /// <summary>The component a slot held when the walk began, also when it has been removed since.</summary>
    public Component? RegisteredAt(int index)
    {
        if (items[index] is { } c) return c;
        foreach ((int slot, Component removed) in removedDuringWalk)
            if (slot == index) return removed;
        return null;
    }

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && holes) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            Component? c = items[read];
            if (c is not null) items[write++] = c;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = false;
        removedDuringWalk.Clear();
    }
}
