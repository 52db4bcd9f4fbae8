/*
 * Ranks log entries by ascending severity, which ConsoleLogSink's minimum-level comparison relies
 * on.
 */
namespace Sightline.Engine.Diagnostics;

public enum LogLevel
{
    Information = 0,
    Warning = 1,
    Error = 2,
}
