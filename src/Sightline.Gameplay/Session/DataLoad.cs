using Sightline.Engine.Content;

namespace Sightline.Gameplay.Session;

/// <summary>
/// Loading a data file as the tools do: a loader is meant to report bad data as <see cref="DataFileException"/>,
/// but where a value slips through to a check deeper in the engine (an argument exception from a setter), the
/// person still gets one line naming the file instead of a stack trace, and check goes on to the next file.
/// </summary>
public static class DataLoad
{
    public static T Guard<T>(string file, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException or KeyNotFoundException)
        {
            throw new DataFileException(file, "", $"could not be loaded ({e.GetType().Name}): {e.Message}", e);
        }
    }
}
