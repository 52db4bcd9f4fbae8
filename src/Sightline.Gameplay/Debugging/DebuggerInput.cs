using Sightline.Engine.Input;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// The devices as the debugger and the world share them: the host's source is sampled once per host frame, the
/// debugger reads its keys from that sample (also while the world is paused and reads nothing), and the world's
/// step gets a copy of the same frame. Sampling twice would drain the typed text before the world saw it.
/// </summary>
/// <remarks>
/// The source is asked with the host's frame count, which is the world's as long as nothing paused it: an input
/// script then plays by what the player sees, the frames of a pause included.
/// </remarks>
public sealed class DebuggerInput : IInputSource
{
    private InputFrame current = new();
    private InputFrame previous = new();

    public DebuggerInput(IInputSource? devices) => Devices = devices;

    /// <summary>The source sampled: the window's devices, or a script.</summary>
    public IInputSource? Devices { get; set; }

    /// <summary>This host frame's sample.</summary>
    public InputFrame Current => current;

    /// <summary>Samples the devices for host frame <paramref name="frame"/>; the previous sample is kept for key edges.</summary>
    public void SampleHost(long frame)
    {
        (previous, current) = (current, previous);
        current.Clear();
        Devices?.Sample(frame, current);
    }

    /// <summary>True on the host frame <paramref name="key"/> went down.</summary>
    public bool Pressed(KeyCode key) => current.IsHeld(key) && !previous.IsHeld(key);

    void IInputSource.Sample(long frame, InputFrame into) => into.CopyFrom(current);
}
