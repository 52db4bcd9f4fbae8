/*
 * Maps class names to action types so that a saved graph can name an action by its short name.
 * FromAssemblies fills the map by scanning, Add puts in single types, and Find answers lookups,
 * which are case-sensitive.
 */
using System.Reflection;
using Sightline.StateMachines.Runtime;

namespace Sightline.StateMachines.Graphs;

/// <summary>The action classes graph files may name, by class name (without namespace, as graphs save them).</summary>
public sealed class ActionRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public static ActionRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ActionRegistry();
        // The assembly that declares StateAction is scanned first. Passing it again does no harm,
        // since a type meeting itself under its name is not a clash.
        registry.AddAssembly(typeof(StateAction).Assembly);
        foreach (Assembly a in assemblies) registry.AddAssembly(a);
        return registry;
    }

    public IEnumerable<Type> All => byName.Values.OrderBy(t => t.Name, StringComparer.Ordinal);

    public void AddAssembly(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(StateAction).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            // IsPublic is false for nested types, even public ones, so scanning registers
            // top-level classes only.
            if (!t.IsPublic) continue;
            if (byName.TryGetValue(t.Name, out Type? existing) && existing != t)
                throw new InvalidOperationException($"Two action classes are named '{t.Name}': {existing.FullName} and {t.FullName}. Graphs name actions by class name, so names must be unique.");
            byName[t.Name] = t;
        }
    }

    /// <summary>
    /// Replaces a type already registered under the same name, where AddAssembly would throw.
    /// </summary>
    public void Add(Type actionType)
    {
        if (!typeof(StateAction).IsAssignableFrom(actionType)) throw new ArgumentException($"{actionType.Name} is not a state action.", nameof(actionType));
        byName[actionType.Name] = actionType;
    }

    public Type? Find(string className) => byName.TryGetValue(className, out Type? t) ? t : null;
}
