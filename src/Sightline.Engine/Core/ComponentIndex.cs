using System.Collections;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>
/// Every component of a class that is attached to an object of the world, in the running scene or among the
/// templates, on active and inactive objects alike. A class is indexed from the first time someone asks for it:
/// that first request walks every object once, and from then on adding and destroying components keeps the list
/// current, so asking again costs nothing. Classes nobody asks for cost nothing either.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly World world;

    // Few classes are ever indexed; a list keeps the per-add check a short loop with no hashing.
    private readonly List<(Type Type, IList Instances)> indexed = new();

    public ComponentIndex(World world) => this.world = world;

    public IReadOnlyList<T> All<T>() where T : Component
    {
        foreach (var (type, instances) in indexed)
            if (type == typeof(T)) return (List<T>)instances;
        var list = new List<T>();
        Collect(world.Templates, list);
        Collect(world.Scene, list);
        indexed.Add((typeof(T), list));
        return list;
    }

    public void Added(Component c)
    {
        for (int i = 0; i < indexed.Count; i++)
            if (indexed[i].Type.IsInstanceOfType(c)) indexed[i].Instances.Add(c);
    }

    public void Removed(Component c)
    {
        for (int i = 0; i < indexed.Count; i++)
            if (indexed[i].Type.IsInstanceOfType(c)) indexed[i].Instances.Remove(c);
    }

    private static void Collect<T>(Scene scene, List<T> into) where T : Component
    {
        foreach (GameObject o in scene.AllObjects)
        {
            if (o.IsDestroyed) continue;
            foreach (Component c in o.Components)
                if (c is T match && !c.IsDestroyed) into.Add(match);
        }
    }
}
