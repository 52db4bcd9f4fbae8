using Sightline.Engine.Content.Scenes;
using Sightline.Gameplay;
using Sightline.StateMachines.Graphs;

namespace Sightline.Desktop.Cli;

/// <summary>
/// The classes graphs and scenes may name, read from the registries and class information the loaders themselves
/// use, so the catalogue cannot list a parameter a file could not set or miss one it could.
/// </summary>
internal static class Catalogue
{
    public static IReadOnlyList<CatalogueEntry> Build()
    {
        ActionRegistry actions = GameKit.CreateActionRegistry();
        ComponentRegistry components = GameKit.CreateComponentRegistry(new GraphLoader(actions));
        var entries = new List<CatalogueEntry>();
        foreach (Type t in actions.All)
            entries.Add(new CatalogueEntry(t.Name, CatalogueRole.Action, t.FullName!, ActionClassInfo.For(t).Describe()));
        foreach (string name in components.Names)
        {
            string fullName = components.Find(name)?.FullName ?? name;
            entries.Add(new CatalogueEntry(name, CatalogueRole.Component, fullName, components.SettingsOf(name)));
        }
        return entries;
    }

    /// <summary>The entries named exactly so (an action and a component could share a name).</summary>
    public static IReadOnlyList<CatalogueEntry> Find(IReadOnlyList<CatalogueEntry> entries, string name) =>
        entries.Where(e => e.Name == name).ToList();

    /// <summary>The closest name, for a typo: same letters in another case, or a few edits away; null when nothing is close.</summary>
    public static string? Suggest(IReadOnlyList<CatalogueEntry> entries, string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in entries.Select(e => e.Name).Distinct())
        {
            int d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (candidate, d);
        }
        return best is not null && bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
