using Sightline.Engine.Core;

namespace Sightline.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    private string tag = UntaggedTag;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = scene.World.NextObjectId();
    }

    /// <summary>A number unique in the world for the object's life; stable references in reports use it.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public Scene Scene { get; private set; }

    public World World => Scene.World;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public string Tag
    {
        get => tag;
        set
        {
            string next = string.IsNullOrEmpty(value) ? UntaggedTag : value;
            if (next == tag) return;
            Scene.TagChanged(this, tag, next);
            tag = next;
        }
    }

    /// <summary>Layer number 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (value == layer) return;
            layer = value;
            // Ray queries look for colliders by layer.
            Scene.World.Physics.LayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object; a destroyed object counts as no object.</summary>
    public static bool IsAlive(GameObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Whether the object is part of the running scene: not destroyed and not a template. Templates (resource
    /// prefabs in <see cref="World.Templates"/>) never run; what the running scene gets of them are copies.
    /// Objects a scene loader builds are in the running scene from the moment they are made, before they come to life.
    /// </summary>
    public bool IsInRunningScene => !IsDestroyed && Scene.IsLive && Scene == World.Scene;

    /// <summary>Whether a destroy has been requested for the end of the frame.</summary>
    public bool PendingDestroy { get; internal set; }

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RecomputeActive();
    }

    // ---- components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        World.ComponentIndex.Added(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    /// <summary>The first live component that is a <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in components)
            if (c is T match && !c.IsDestroyed) into.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the kind on this object or below it, depth first, inactive objects included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of the kind on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    // ---- activation -------------------------------------------------------------------------------

    internal void OnParentChanged() => RecomputeActive();

    internal void RecomputeActive()
    {
        bool parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? Scene.IsLive;
        bool next = activeSelf && parentActive && !IsDestroyed;
        if (next != activeInHierarchy)
        {
            activeInHierarchy = next;
            Scene.ActiveChanged(this, next);
            World.Lifecycle.ActiveChanged(this, next);
        }
        // By index: a foreach over the read-only view would box its enumerator on every switch (a muzzle flash's).
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RecomputeActive();
    }

    internal void ComponentEnabledChanged(Component component) => World.Lifecycle.EnabledChanged(component);

    public override string ToString() => Name;
}
