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

    public int Count => count;

    public void Add(Component component)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        int index = Array.IndexOf(items, component, 0, count);
        if (index < 0) return;
        items[index] = null;
        holes = true;
        if (walking == 0) Compact();
    }

    /// <summary>Starts a walk; returns the number of slots to visit.</summary>
    public int BeginWalk()
    {
        walking++;
        return count;
    }

    public Component? this[int index] => items[index];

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
    }
}
