using Sightline.Engine.Core;

namespace Sightline.Engine.Devices;

/// <summary>
/// A vibrator motor without hardware: it follows Android's timing rules on the world's game clock, so the host
/// can show a vibration (camera shake, a HUD pulse) from <see cref="Intensity"/>, and tests can see what was asked
/// (<see cref="Calls"/>) and whether the motor is on at any moment (<see cref="IsOn"/>).
/// </summary>
/// <remarks>
/// Timing: a pattern's values alternate off (index 0) and on, in milliseconds; each span is half-open, so with
/// [0, 100, 50, 100] the motor is on from 0 to just before 100 ms, off until 150 ms, on until 250 ms, then off.
/// With a repeat index the pattern plays to its end and then loops from that index until cancelled; an index keeps
/// its meaning (odd = on) in the loop. A single vibration of n ms is the pattern [0, n]. Every call replaces the
/// running vibration. Android drops a pattern with a negative duration or without any duration above 0 (an empty
/// one included), and a single vibration of 0 ms or less, without changing what runs, and so does this motor; a
/// repeat index outside the pattern is refused with an exception, as Android refuses it.
/// </remarks>
public sealed class VirtualVibrator : IVibratorDevice
{
    /// <summary>The Android call name of both vibrate forms, as <see cref="Call.Method"/> records it.</summary>
    public const string VibrateMethod = "vibrate";

    /// <summary>The Android call name of <see cref="Cancel"/>.</summary>
    public const string CancelMethod = "cancel";

    /// <summary>Seconds over which <see cref="Intensity"/> falls from 1 to 0 after the motor stops, so a short buzz still shows.</summary>
    public const float FadeSeconds = 0.1f;

    private readonly World world;
    private readonly List<Call> calls = new();
    private bool enabled = true;
    private long[]? pattern;
    private int repeat;
    private double startTime;
    // When a cancel or a replacing call last stopped a running motor (game time), for the fade of Intensity.
    private double stoppedAt = double.NaN;

    public VirtualVibrator(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>
    /// One call made on the device: the Android method name, the single duration (0 for a pattern or a cancel), a
    /// copy of the pattern (null unless it was a pattern call), the repeat index (−1 unless it was a pattern call)
    /// and the game time of the call.
    /// </summary>
    public readonly record struct Call(string Method, long Milliseconds, long[]? Pattern, int Repeat, double Time);

    /// <summary>The player's vibration setting. Off: <see cref="HasVibrator"/> answers false, calls start nothing and a running vibration stops.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (!value) StopMotor();
            enabled = value;
        }
    }

    public bool HasVibrator => enabled;

    /// <summary>Every call made on the device since it was made or <see cref="ClearCalls"/>, oldest first.</summary>
    public IReadOnlyList<Call> Calls => calls;

    /// <summary>Whether the motor is on now.</summary>
    public bool IsOn
    {
        get
        {
            Sample(world.Time.Time, out bool on, out _);
            return on;
        }
    }

    /// <summary>How strongly the vibration shows now, 0 to 1: 1 while the motor is on, fading to 0 over <see cref="FadeSeconds"/> after it stops.</summary>
    public float Intensity
    {
        get
        {
            double now = world.Time.Time;
            Sample(now, out bool on, out double offSince);
            if (on) return 1f;
            if (double.IsNaN(offSince)) return 0f;
            return (float)Math.Clamp(1.0 - (now - offSince) / FadeSeconds, 0.0, 1.0);
        }
    }

    public void ClearCalls() => calls.Clear();

    public void Vibrate(long milliseconds)
    {
        calls.Add(new Call(VibrateMethod, milliseconds, null, -1, world.Time.Time));
        if (!enabled || milliseconds <= 0) return;
        Begin([0, milliseconds], -1);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        long[] copy = (long[])pattern.Clone();
        calls.Add(new Call(VibrateMethod, 0, copy, repeat, world.Time.Time));
        if (repeat < -1 || repeat >= copy.Length)
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat,
                $"the repeat index must be -1 (play once) or an index inside the pattern of {copy.Length} values.");
        if (!enabled) return;
        bool anyTime = false;
        foreach (long d in copy)
        {
            if (d < 0) return;
            anyTime |= d > 0;
        }
        if (anyTime) Begin(copy, repeat);
    }

    public void Cancel()
    {
        calls.Add(new Call(CancelMethod, 0, null, -1, world.Time.Time));
        StopMotor();
    }

    private void Begin(long[] newPattern, int newRepeat)
    {
        StopMotor();
        pattern = newPattern;
        repeat = newRepeat;
        startTime = world.Time.Time;
    }

    private void StopMotor()
    {
        double now = world.Time.Time;
        Sample(now, out bool on, out _);
        if (on) stoppedAt = now;
        pattern = null;
    }

    /// <summary>The motor state at <paramref name="now"/>, and since when it has been off (NaN if it never ran).</summary>
    private void Sample(double now, out bool on, out double offSince)
    {
        on = false;
        offSince = stoppedAt;
        if (pattern is not { } p) return;

        double elapsed = (now - startTime) * 1000.0;
        double total = 0, loop = 0;
        for (int i = 0; i < p.Length; i++)
        {
            total += p[i];
            if (repeat >= 0 && i >= repeat) loop += p[i];
        }
        // Fold whole loops away so a long-running pattern costs the same as a fresh one; 'folded' is added back
        // when turning a position into a time.
        double folded = 0;
        if (repeat >= 0 && loop > 0 && elapsed >= total + loop)
        {
            folded = Math.Floor((elapsed - total) / loop) * loop;
            elapsed -= folded;
        }

        double t = 0;
        double lastOnEnd = double.NaN;
        int passes = repeat >= 0 && loop > 0 ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = pass == 0 ? 0 : repeat; i < p.Length; i++)
            {
                double d = p[i];
                bool onSpan = (i & 1) == 1;
                if (elapsed < t + d)
                {
                    on = onSpan;
                    if (!on && !double.IsNaN(lastOnEnd)) offSince = startTime + (lastOnEnd + folded) / 1000.0;
                    return;
                }
                t += d;
                if (onSpan && d > 0) lastOnEnd = t;
            }
        }
        // Past the end of a pattern that does not loop (or loops over nothing).
        if (!double.IsNaN(lastOnEnd)) offSince = startTime + (lastOnEnd + folded) / 1000.0;
    }
}
