using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>The names graph files use for variable kinds.</summary>
public static class VariableKinds
{
    // The names are made once: every variable of every graph loaded is looked up here.
    private static readonly VariableKind[] Kinds = Enum.GetValues<VariableKind>();
    private static readonly string[] Names = Array.ConvertAll(Kinds, k => k.ToString().ToLowerInvariant());

    public static string Name(VariableKind kind)
    {
        int i = Array.IndexOf(Kinds, kind);
        return i >= 0 ? Names[i] : kind.ToString().ToLowerInvariant();
    }

    public static bool TryParse(string? name, out VariableKind kind)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                kind = Kinds[i];
                return true;
            }
        }
        kind = default;
        return false;
    }

    public static string Known => string.Join(", ", Names);
}
