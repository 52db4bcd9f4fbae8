using Sightline.Engine.Audio;

namespace Sightline.Engine.Tests.Audio;

/// <summary>
/// Makes the game's short sounds in content/audio/ from code: mono, 16-bit, 22,050 Hz, a few kilobytes each.
/// The noise comes from a fixed-seed generator of our own, so the same bytes come out on every machine and run.
/// </summary>
internal static class GameSounds
{
    public const int SampleRate = 22050;

    /// <summary>The sounds by file name (inside content/audio/).</summary>
    public static IReadOnlyList<(string File, AudioClip Clip)> All() =>
    [
        ("hit_1.wav", Thud("hit_1", startHz: 110, seconds: 0.18, seed: 1)),
        ("hit_2.wav", Thud("hit_2", startHz: 80, seconds: 0.22, seed: 2)),
        ("hit_3.wav", Thud("hit_3", startHz: 150, seconds: 0.16, seed: 3)),
        ("shot.wav", Shot("shot", seconds: 0.2, seed: 4)),
        ("alert.wav", Beeps("alert", firstHz: 880, secondHz: 660, toneSeconds: 0.1)),
        ("alarm.wav", Siren("alarm", lowHz: 520, highHz: 1040, sweeps: 2, seconds: 0.26)),
    ];

    /// <summary>A low sine that falls to half its pitch, with a noise click at the start and a quick decay.</summary>
    private static AudioClip Thud(string name, double startHz, double seconds, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double progress = t / seconds;
            double hz = startHz * (1.0 - 0.5 * progress);
            phase += 2 * Math.PI * hz / SampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * 18.0);
            double click = noise.Next() * Math.Exp(-t * 400.0) * 0.35;
            samples[i] = (float)((body * 0.8 + click) * Attack(t) * Release(t, seconds));
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>Noise through a one-pole low-pass (for body) plus some raw noise (for crack), decaying fast.</summary>
    private static AudioClip Shot(string name, double seconds, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        double low = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double raw = noise.Next();
            low += (raw - low) * 0.25;
            double crack = raw * Math.Exp(-t * 60.0) * 0.4;
            double body = low * Math.Exp(-t * 14.0) * 1.1;
            samples[i] = (float)Math.Clamp((crack + body) * Attack(t) * Release(t, seconds), -1.0, 1.0);
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>Two sine tones one after the other, each faded in and out so they do not click.</summary>
    private static AudioClip Beeps(string name, double firstHz, double secondHz, double toneSeconds)
    {
        int tone = Frames(toneSeconds);
        var samples = new float[tone * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            int k = i % tone;
            double t = k / (double)SampleRate;
            double hz = i < tone ? firstHz : secondHz;
            samples[i] = (float)(Math.Sin(2 * Math.PI * hz * t) * 0.5 * Attack(t) * Release(t, toneSeconds));
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>A square-ish tone that sweeps up from low to high pitch, again and again: the yard's alarm.</summary>
    private static AudioClip Siren(string name, double lowHz, double highHz, int sweeps, double seconds)
    {
        int n = Frames(seconds);
        var samples = new float[n];
        double phase = 0, sweep = seconds / sweeps;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double along = t % sweep / sweep;
            phase += 2 * Math.PI * (lowHz + (highHz - lowHz) * along) / SampleRate;
            // A sine pushed toward a square: harsher than the guards' alert beeps, and heard over the shots.
            double tone = Math.Tanh(Math.Sin(phase) * 3.0) * 0.45;
            samples[i] = (float)(tone * Attack(t) * Release(t, seconds));
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Attack(double t) => Math.Min(1.0, t / 0.002);

    private static double Release(double t, double length) => Math.Clamp((length - t) / 0.005, 0.0, 1.0);

    /// <summary>Xorshift noise from −1 to 1; ours, so its sequence cannot change with the runtime.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2.0 - 1.0;
        }
    }
}
