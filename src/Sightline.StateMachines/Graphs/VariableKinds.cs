using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>The names graph files use for variable kinds.</summary>
public static class VariableKinds
{
    public static string Name(VariableKind kind) => kind.ToString().ToLowerInvariant();

    public static bool TryParse(string? name, out VariableKind kind)
    {
        foreach (VariableKind k in Enum.GetValues<VariableKind>())
        {
            if (Name(k) == name)
            {
                kind = k;
                return true;
            }
        }
        kind = default;
        return false;
    }

    public static string Known => string.Join(", ", Enum.GetValues<VariableKind>().Select(Name));
}
