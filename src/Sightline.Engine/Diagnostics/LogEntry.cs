namespace Sightline.Engine.Diagnostics;

/// <summary>One line of the engine log. <see cref="Source"/> names who wrote it ("" for the engine itself).</summary>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Source, string Message)
{
    public override string ToString() =>
        Source.Length == 0 ? $"[{Level}] {Message}" : $"[{Level}] {Source}: {Message}";
}
