namespace Sightline.Engine.Diagnostics;

/// <summary>
/// The engine's log. Writes go to every sink in the order the sinks were added. The log never throws:
/// a sink that fails is removed, so a broken sink cannot stop the frame.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly Func<long> frame;

    public EngineLog(Func<long>? frame = null) => this.frame = frame ?? (() => 0);

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public bool RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Information, "", message);

    public void Warning(string message) => Write(LogLevel.Warning, "", message);

    public void Error(string message) => Write(LogLevel.Error, "", message);

    public void Write(LogLevel level, string source, string message)
    {
        var entry = new LogEntry(frame(), level, source, message);
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception)
            {
                sinks.RemoveAt(i--);
            }
        }
    }
}
