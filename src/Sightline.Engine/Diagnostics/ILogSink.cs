namespace Sightline.Engine.Diagnostics;

/// <summary>Receives every entry written to a <see cref="EngineLog"/>, on the main thread, in order.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
