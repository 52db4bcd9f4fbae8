using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// The calls a control makes when it is used (a button's click, a slider's change): component operations and
/// state-machine events wired in the scene file, and listeners added in code. Scene wiring is resolved once, when
/// the scene loads, into plain delegates, so using a control costs no lookups.
/// </summary>
/// <remarks>
/// A call that throws is logged with the control and the call, and the calls after it still run. A copy of the
/// control (a row made from a template) gets the same wiring, with itself as the control its calls are passed.
/// </remarks>
public sealed class InterfaceEvent
{
    // Each wired call is kept as a maker that binds it to a control, so a copy of the control can be bound anew.
    private readonly List<(Func<Component, Action> Make, string Description)> wiring = new();
    private readonly List<Action> calls = new();
    private readonly List<string> descriptions = new();
    private readonly List<Action> listeners = new();
    private readonly Component owner;

    /// <param name="owner">The control that raises the event: wired calls that take the control get it.</param>
    public InterfaceEvent(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>The control that raises the event.</summary>
    public Component Owner => owner;

    /// <summary>The wired calls, as "object: Component.Method" or "object: event NAME", in the order they run.</summary>
    public IReadOnlyList<string> Wiring => descriptions;

    /// <summary>Wired calls and listeners together.</summary>
    public int Count => calls.Count + listeners.Count;

    /// <summary>Adds a listener in code; it runs after the wired calls, in the order added.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>
    /// Adds a wired call. <paramref name="make"/> is given the control and returns the call; it runs once now (for
    /// <see cref="Owner"/>) and once for every copy of the control.
    /// </summary>
    public void Wire(Func<Component, Action> make, string description)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(description);
        wiring.Add((make, description));
        calls.Add(make(owner));
        descriptions.Add(description);
    }

    /// <summary>Runs every call: the wired ones first, then the listeners. Failures are logged, not thrown.</summary>
    public void Invoke()
    {
        // By index: a call may add a listener, which then waits for the next time.
        int wired = calls.Count, added = listeners.Count;
        for (int i = 0; i < wired; i++) Run(calls[i], descriptions[i]);
        for (int i = 0; i < added; i++) Run(listeners[i], "a listener");
    }

    /// <summary>The same wiring bound to <paramref name="control"/>, without the listeners (code adds its own to a copy).</summary>
    internal InterfaceEvent CopyFor(Component control)
    {
        var copy = new InterfaceEvent(control);
        foreach (var (make, description) in wiring) copy.Wire(make, description);
        return copy;
    }

    private void Run(Action call, string description)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            // A control not in a world (a test's loose component) has no log to write to.
            if (!owner.IsAttached) throw;
            owner.World.Log.Write(LogLevel.Error, owner.ToString(), $"{description} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
