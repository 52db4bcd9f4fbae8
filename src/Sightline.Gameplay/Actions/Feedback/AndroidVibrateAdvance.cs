using Sightline.Engine.Core;
using Sightline.Engine.Devices;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Feedback;

/// <summary>
/// Vibrates the phone once for a number of milliseconds or along a pattern of off/on durations that may repeat,
/// or cancels a running vibration. On entry it can keep the screen awake, since a sleeping screen stops the motor.
/// </summary>
/// <remarks>
/// A vibration outlives the state: leaving does not cancel it. While the action is active (after an entry that
/// vibrated) it cancels as soon as <see cref="cancelVibrator"/> turns true. Where the world has no vibrator device,
/// or the player switched vibration off, the device check answers false and <see cref="notAndroidEvent"/> is sent.
/// </remarks>
public class AndroidVibrateAdvance : StateAction
{
    /// <summary>Length of a single vibration in milliseconds; 0 or not given (the default) plays the pattern instead.</summary>
    public IntVar milliseconds = IntVar.None();

    /// <summary>Index in <see cref="setPattern"/> from which the pattern repeats until cancelled; −1 (the default) plays it once.</summary>
    public IntVar repeat = new(-1);

    /// <summary>Milliseconds: first a wait before the motor turns on, then on and off in turn. A leading 0 starts at once.</summary>
    public IntVar[] setPattern = [];

    /// <summary>Cancel instead of vibrating; tested on entry and every frame. Default false.</summary>
    public BoolVar cancelVibrator = new(false);

    /// <summary>On entry, keep the screen from sleeping. Default true.</summary>
    public BoolVar disableSleepTimeout = new(true);

    /// <summary>Set true on every entry that does not cancel. Default false.</summary>
    public BoolVar notAndroid = new(false);

    /// <summary>Sent when the device has no vibrator.</summary>
    public EventRef notAndroidEvent = EventRef.Empty();

    /// <summary>Sent when the vibration is cancelled.</summary>
    public EventRef vibratorCancelled = EventRef.Empty();

    // Shared by every instance of the class and made on first use. It keeps no world: each call goes to the
    // vibrator of the world of the action that makes it, so worlds stay apart.
    private static readonly Lazy<VibratorHandle> SharedVibrator = new(() => new VibratorHandle());

    // Reused for pattern calls: the device copies the pattern, so one buffer per action is enough.
    private long[] patternBuffer = [];

    public override void Reset()
    {
        milliseconds = IntVar.None();
        repeat = -1;
        setPattern = [];
        cancelVibrator = false;
        disableSleepTimeout = true;
        notAndroid = false;
        notAndroidEvent = EventRef.Empty();
        vibratorCancelled = EventRef.Empty();
    }

    public override void OnEnter()
    {
        if (cancelVibrator.Value)
        {
            CancelAndFinish();
            return;
        }

        if (disableSleepTimeout.Value) World.Screen.SleepTimeout = ScreenSettings.NeverSleep;

        notAndroid.Value = isAndroid();
        if (notAndroid.Value)
        {
            if (!milliseconds.IsNone && milliseconds.Value != 0)
            {
                Vibrate((long)milliseconds.Value);
            }
            else
            {
                if (patternBuffer.Length != setPattern.Length) patternBuffer = new long[setPattern.Length];
                for (int i = 0; i < setPattern.Length; i++) patternBuffer[i] = setPattern[i].Value;
                Vibrate(patternBuffer, repeat.Value);
            }
            // Stays active so that a later cancel request is seen.
            return;
        }

        notAndroid.Value = true;
        SendEvent(notAndroidEvent);
        Finish();
    }

    public override void OnUpdate()
    {
        if (cancelVibrator.Value) CancelAndFinish();
    }

    public override string ErrorCheck()
    {
        // Only a pattern uses the repeat index, and only a typed-in index can be checked before play.
        bool single = !milliseconds.IsNone && (milliseconds.IsBound || milliseconds.Value != 0);
        if (single || repeat.IsBound || repeat.IsNone) return "";
        int r = repeat.Value;
        if (r == -1 || (r >= 0 && r < setPattern.Length)) return "";
        return setPattern.Length == 0
            ? $"repeat is {r}: with an empty setPattern it must be -1 (play the pattern once)."
            : $"repeat is {r}: it must be -1 (play the pattern once) or an index inside setPattern (0 to {setPattern.Length - 1}).";
    }

    /// <summary>A single vibration of <paramref name="ms"/> milliseconds.</summary>
    public void Vibrate(long ms) => SharedVibrator.Value.Vibrate(World, ms);

    /// <summary>Plays <paramref name="pattern"/>, repeating from index <paramref name="repeatIndex"/> unless it is −1.</summary>
    public void Vibrate(long[] pattern, int repeatIndex) => SharedVibrator.Value.Vibrate(World, pattern, repeatIndex);

    /// <summary>Stops any vibration.</summary>
    public void Cancel() => SharedVibrator.Value.Cancel(World);

    /// <summary>The device check: whether this world's device has a vibrator to use.</summary>
    public bool isAndroid() => HasVibrator();

    public bool HasVibrator() => SharedVibrator.Value.HasVibrator(World);

    private void CancelAndFinish()
    {
        Cancel();
        SendEvent(vibratorCancelled);
        Finish();
    }

    /// <summary>The bridge to the vibrator service: stateless, it asks the given world for its device on every call.</summary>
    private sealed class VibratorHandle
    {
        public void Vibrate(World world, long ms) => Device(world)?.Vibrate(ms);

        public void Vibrate(World world, long[] pattern, int repeatIndex) => Device(world)?.Vibrate(pattern, repeatIndex);

        public void Cancel(World world) => Device(world)?.Cancel();

        public bool HasVibrator(World world) => Device(world)?.HasVibrator ?? false;

        private static IVibratorDevice? Device(World world) => world.Services.Get<IVibratorDevice>();
    }
}
