using Sightline.Engine.Core;

namespace Sightline.Engine.Scenes;

/// <summary>
/// A set of objects that live together. The world's running scene is live: its objects are active and
/// receive callbacks. A scene that is not live (a resource template) holds objects that never run; copies of
/// them are made into the live scene.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();
    private readonly Dictionary<string, List<GameObject>> activeByTag = new(StringComparer.Ordinal);

    internal Scene(World world, string name, bool live)
    {
        World = world;
        Name = name;
        IsLive = live;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>The file the scene was loaded from, relative to the content folder, or "" when built in code.</summary>
    public string SourcePath { get; internal set; } = "";

    public bool IsLive { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Every object of the scene, in creation order, inactive ones included.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is not null && parent.Scene != this)
            throw new InvalidOperationException($"Parent '{parent.Name}' belongs to another scene.");
        var o = new GameObject(this, name);
        objects.Add(o);
        roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        else o.RecomputeActive();
        return o;
    }

    // ---- finding ----------------------------------------------------------------------------------

    /// <summary>
    /// Finds an active object by name, or by path when the name holds a slash ("ExCanvas/ExclamationText"):
    /// the first part names a root, the rest names children. A path that starts with '/' must start at a root.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            string path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (GameObject root in roots)
            {
                if (root.Name != rootName) continue;
                Transform? t = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (GameObject o in objects)
            if (o.Name == nameOrPath && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Finds by name or path including inactive objects (load-time wiring and tools).</summary>
    public GameObject? FindIncludingInactive(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (GameObject root in roots)
            {
                if (root.Name != rootName) continue;
                Transform? t = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (t is not null) return t.GameObject;
            }
            return null;
        }
        foreach (GameObject o in objects)
            if (o.Name == nameOrPath && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        return activeByTag.TryGetValue(tag, out var list) && list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every active object with the tag (compared case-sensitively), in creation order. Allocates only the result.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        if (activeByTag.TryGetValue(tag, out var list)) into.AddRange(list);
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    // ---- bookkeeping called by objects ------------------------------------------------------------

    internal int RootIndexOf(GameObject o) => roots.IndexOf(o);

    internal void SetRootIndex(GameObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void TagChanged(GameObject o, string oldTag, string newTag)
    {
        if (!o.ActiveInHierarchy) return;
        RemoveTagged(o, oldTag);
        AddTagged(o, newTag);
    }

    internal void ActiveChanged(GameObject o, bool active)
    {
        if (active) AddTagged(o, o.Tag);
        else RemoveTagged(o, o.Tag);
    }

    internal void Forget(GameObject o)
    {
        objects.Remove(o);
        roots.Remove(o);
        RemoveTagged(o, o.Tag);
    }

    private void AddTagged(GameObject o, string tag)
    {
        if (!activeByTag.TryGetValue(tag, out var list)) activeByTag[tag] = list = new List<GameObject>();
        // Keep creation order so "the first object with a tag" does not depend on activation history.
        int index = list.Count;
        while (index > 0 && list[index - 1].Id > o.Id) index--;
        list.Insert(index, o);
    }

    private void RemoveTagged(GameObject o, string tag)
    {
        if (activeByTag.TryGetValue(tag, out var list)) list.Remove(o);
    }
}
