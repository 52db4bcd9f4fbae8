namespace Sightline.Engine.Diagnostics;

/// <summary>Writes log entries to standard error, so standard output stays free for reports.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Information) => this.minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum) Console.Error.WriteLine(entry.ToString());
    }
}
