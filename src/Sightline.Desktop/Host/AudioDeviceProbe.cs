namespace Sightline.Desktop.Host;

/// <summary>
/// Decides, before raylib is asked, whether a sound device can exist. Opening the device where there is none makes the
/// audio library print some thirty lines of backend failures; asking first lets the game say one line instead.
/// </summary>
internal static class AudioDeviceProbe
{
    /// <summary>Set to 1 to play silent without trying any device (a CI machine, a container).</summary>
    public const string NoAudioVariable = "SIGHTLINE_NO_AUDIO";

    public const string AlsaCards = "/proc/asound/cards";

    /// <summary>Why there is no device on this machine, or null when one may be there and the device should be opened.</summary>
    public static string? ReasonForNone()
    {
        string? sound = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                sound = File.Exists(AlsaCards) ? File.ReadAllText(AlsaCards) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sound = null;
            }
        }
        return ReasonForNone(Environment.GetEnvironmentVariable(NoAudioVariable), OperatingSystem.IsLinux(), sound, SoundServerReachable());
    }

    /// <param name="noAudio">The value of <see cref="NoAudioVariable"/>.</param>
    /// <param name="linux">Elsewhere the system's own audio service is always asked.</param>
    /// <param name="alsaCards">The text of /proc/asound/cards, or null when the file is missing.</param>
    /// <param name="soundServer">A PulseAudio or PipeWire server is reachable (it may play over the network, with no card here).</param>
    public static string? ReasonForNone(string? noAudio, bool linux, string? alsaCards, bool soundServer)
    {
        if (noAudio is "1" or "true") return $"{NoAudioVariable} is set";
        if (!linux || soundServer) return null;
        // The kernel writes "--- no soundcards ---" when it has none; a missing file means no ALSA at all.
        if (alsaCards is null) return $"no {AlsaCards} and no sound server";
        if (alsaCards.Contains("no soundcards", StringComparison.Ordinal) || alsaCards.Trim().Length == 0) return "no sound card and no sound server";
        return null;
    }

    private static bool SoundServerReachable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
