using System.Reflection;
using Sightline.Engine.Content.Catalogue;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// The component classes scene files may name, by class name. Plain components are made with their parameterless
/// constructor and their public settable properties and fields filled from the file; a class with a custom
/// reader (a state machine that loads its graph) is built by that reader.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComponentReader> readers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<SettingDescription>> readerSettings = new(StringComparer.Ordinal);

    public ComponentRegistry() => AddAssembly(typeof(Component).Assembly);

    public void AddAssembly(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (!t.IsPublic || t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            byName[t.Name] = t;
        }
    }

    /// <param name="settings">The keys the reader takes besides "type", for the catalogue; a reader should accept exactly these.</param>
    public void AddReader(string typeName, ComponentReader reader, IReadOnlyList<SettingDescription>? settings = null)
    {
        readers[typeName] = reader;
        readerSettings[typeName] = settings ?? [];
    }

    public Type? Find(string typeName) => byName.TryGetValue(typeName, out Type? t) ? t : null;

    public ComponentReader? ReaderFor(string typeName) => readers.TryGetValue(typeName, out ComponentReader? r) ? r : null;

    /// <summary>The settings a scene entry of this class may give: the reader's keys, or the plain component's settable members.</summary>
    public IReadOnlyList<SettingDescription> SettingsOf(string typeName)
    {
        if (readerSettings.TryGetValue(typeName, out IReadOnlyList<SettingDescription>? declared)) return declared;
        return Find(typeName) is { } type ? ComponentSettings.Describe(type) : [];
    }

    public IEnumerable<string> Names => byName.Keys.Concat(readers.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal);
}
