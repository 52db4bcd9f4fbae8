using System.Collections.Concurrent;
using System.Reflection;

namespace Sightline.Engine.Scenes;

/// <summary>
/// Finds which frame hooks a component class overrides, once per class. The cache is shared by every
/// world: it depends only on the class, never on a world's state.
/// </summary>
internal static class ComponentHookDetector
{
    private static readonly ConcurrentDictionary<Type, ComponentHook> Cache = new();

    public static ComponentHook For(Type type) => Cache.GetOrAdd(type, Detect);

    private static ComponentHook Detect(Type type)
    {
        ComponentHook hooks = ComponentHook.None;
        if (Overrides(type, nameof(Component.Start))) hooks |= ComponentHook.Start;
        if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHook.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHook.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHook.FixedUpdate;
        if (Overrides(type, nameof(Component.PoseUpdate))) hooks |= ComponentHook.Pose;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
