namespace Sightline.Desktop.Tests.Fuzz;

/// <summary>A variant the game did not refuse cleanly: which file, how it was broken, what ran, and what went wrong.</summary>
public sealed record FuzzFailure(int Iteration, string File, string Mutation, string Command, string Problem, string Text)
{
    public override string ToString() => $"iteration {Iteration}: {File} ({Mutation}): {Command}: {Problem}";
}
