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
        ("impact_concrete.wav", Impact("impact_concrete", seconds: 0.14, brightness: 0.85, decay: 38, bodyHz: 140, seed: 11)),
        ("impact_dirt.wav", Impact("impact_dirt", seconds: 0.16, brightness: 0.08, decay: 30, bodyHz: 70, seed: 12)),
        ("impact_wood.wav", Impact("impact_wood", seconds: 0.15, brightness: 0.3, decay: 34, bodyHz: 330, seed: 13)),
        ("impact_metal.wav", Ring("impact_metal", seconds: 0.26, partialsHz: [1870, 2710, 3950], seed: 14)),
        ("dry_fire.wav", Clicks("dry_fire", seconds: 0.07, clickTimes: [0.0], seed: 15)),
        ("reload.wav", Clicks("reload", seconds: 0.26, clickTimes: [0.0, 0.17], seed: 16)),
        ("hit_marker.wav", Tick("hit_marker", hz: 2600, seconds: 0.07)),
        ("step_1.wav", Impact("step_1", seconds: 0.12, brightness: 0.05, decay: 45, bodyHz: 60, seed: 21)),
        ("step_2.wav", Impact("step_2", seconds: 0.12, brightness: 0.07, decay: 42, bodyHz: 68, seed: 22)),
        ("callout.wav", Shout("callout", startHz: 240, endHz: 170, seconds: 0.26, seed: 5)),
        ("alarm.wav", Siren("alarm", lowHz: 520, highHz: 1040, sweeps: 2, seconds: 0.26)),
        ("step_3.wav", Impact("step_3", seconds: 0.12, brightness: 0.04, decay: 48, bodyHz: 55, seed: 23)),
    ];

    /// <summary>
    /// A bullet striking something solid: a burst of noise, its brightness the share of raw noise left after a
    /// one-pole low-pass (concrete cracks, dirt thuds), over a short falling sine for the body of the surface.
    /// </summary>
    private static AudioClip Impact(string name, double seconds, double brightness, double decay, double bodyHz, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        double low = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double raw = noise.Next();
            low += (raw - low) * 0.08;
            double burst = (raw * brightness + low * 3.0 * (1.0 - brightness)) * Math.Exp(-t * decay);
            phase += 2 * Math.PI * bodyHz * (1.0 - 0.4 * t / seconds) / SampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * decay * 0.8) * 0.45;
            samples[i] = (float)Math.Clamp((burst * 0.9 + body) * Attack(t) * Release(t, seconds), -1.0, 1.0);
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>A ricochet off metal: a click, then inharmonic partials that ring on after it.</summary>
    private static AudioClip Ring(string name, double seconds, double[] partialsHz, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double ring = 0;
            for (int k = 0; k < partialsHz.Length; k++) ring += Math.Sin(2 * Math.PI * partialsHz[k] * t) * Math.Exp(-t * (9.0 + 5.0 * k)) / (k + 1);
            double click = noise.Next() * Math.Exp(-t * 250.0) * 0.6;
            samples[i] = (float)Math.Clamp((ring * 0.5 + click) * Attack(t) * Release(t, seconds), -1.0, 1.0);
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>Mechanical clicks (a hammer on an empty chamber, a magazine going out and in): very short bright noise bursts.</summary>
    private static AudioClip Clicks(string name, double seconds, double[] clickTimes, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        double previous = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double raw = noise.Next();
            // The difference of successive values takes the low end away: a click, not a thump.
            double bright = raw - previous;
            previous = raw;
            double level = 0;
            foreach (double at in clickTimes)
                if (t >= at) level += Math.Exp(-(t - at) * 160.0);
            samples[i] = (float)Math.Clamp(bright * level * 0.6 * Attack(t) * Release(t, seconds), -1.0, 1.0);
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>A short high tone that dies at once: the hit marker's tick.</summary>
    private static AudioClip Tick(string name, double hz, double seconds)
    {
        int n = Frames(seconds);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            samples[i] = (float)(Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t * 55.0) * 0.6 * Attack(t) * Release(t, seconds));
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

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

    /// <summary>
    /// A guard's shout ("hey!"): a breathy onset, then a buzzing voice whose pitch rises a little and falls, its
    /// harmonics shaped by two vowel-like resonances, so it reads as a voice rather than a beep.
    /// </summary>
    private static AudioClip Shout(string name, double startHz, double endHz, double seconds, uint seed)
    {
        var noise = new Noise(seed);
        int n = Frames(seconds);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double progress = t / seconds;
            double hz = startHz + (endHz - startHz) * progress + 40 * Math.Sin(Math.PI * Math.Min(progress * 2.5, 1.0));
            phase += 2 * Math.PI * hz / SampleRate;
            double voice = 0;
            for (int k = 1; k <= 12; k++)
            {
                double f = hz * k;
                // Resonances near 700 Hz and 1,200 Hz: an open "eh".
                double shape = 1.0 / (1.0 + Math.Pow((f - 700) / 180, 2)) + 0.6 / (1.0 + Math.Pow((f - 1200) / 250, 2));
                voice += Math.Sin(phase * k) * shape / k;
            }
            double breath = noise.Next() * Math.Exp(-t * 30.0) * 0.3;
            double swell = Math.Min(1.0, t / 0.04) * Math.Exp(-Math.Max(0, t - 0.14) * 10.0);
            samples[i] = (float)Math.Clamp((voice * 0.9 * swell + breath) * Attack(t) * Release(t, seconds), -1.0, 1.0);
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
