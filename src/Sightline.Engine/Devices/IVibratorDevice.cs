namespace Sightline.Engine.Devices;

/// <summary>
/// The phone's vibrator, with the calls and timing rules of Android's vibrator service. A world finds it as a
/// service (<c>World.Services.Get&lt;IVibratorDevice&gt;()</c>); a world without one has no vibrator.
/// </summary>
/// <remarks>
/// Every call replaces the vibration that is running. Patterns are durations in milliseconds that alternate
/// off and on, starting with off (a leading 0 starts at once). Calls come from the main thread; a device copies
/// what it needs, so callers may reuse their pattern array.
/// </remarks>
public interface IVibratorDevice
{
    /// <summary>Whether there is a vibrator to use. When false the other calls do nothing.</summary>
    bool HasVibrator { get; }

    /// <summary>Turns the motor on for <paramref name="milliseconds"/> (above 0; other values start nothing).</summary>
    void Vibrate(long milliseconds);

    /// <summary>
    /// Plays <paramref name="pattern"/>: once when <paramref name="repeat"/> is −1, otherwise to its end and then
    /// from index <paramref name="repeat"/> again and again until cancelled.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="repeat"/> is neither −1 nor an index inside the pattern (Android refuses it the same way).</exception>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>Stops whatever vibration is running.</summary>
    void Cancel();
}
