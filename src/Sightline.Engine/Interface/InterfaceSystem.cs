using Sightline.Engine.Core;
using Sightline.Engine.Input;

namespace Sightline.Engine.Interface;

/// <summary>
/// The world's user interface, run once a frame inside <see cref="World.Step"/> right after input: it lays out every
/// element of the running scene in screen space, gives the raw input first to the registered handlers (an advert on
/// screen, the developer console), then to the controls: pointer hover, press, click and drag; focus moved with the
/// arrow keys, the d-pad or the left stick; Enter or the pad's A to activate; Escape or B to go back; typed text for
/// a focused text field. What the interface uses, the game does not see (see <see cref="InputSystem.Capture"/>).
/// </summary>
/// <remarks>
/// Headless runs and the window run the same step; the window only draws what it left in <see cref="Shown"/>.
/// Nothing here allocates in a steady frame.
/// </remarks>
public sealed partial class InterfaceSystem
{
    /// <summary>The priority of an advert on screen, which covers everything.</summary>
    public const int AdvertPriority = 200;

    /// <summary>The priority of the developer console, which covers the menus.</summary>
    public const int ConsolePriority = 100;

    private readonly World world;
    private readonly List<(IInterfaceInputHandler Handler, int Priority)> handlers = new();
    private IInterfaceInputHandler[] handlerOrder = [];

    internal InterfaceSystem(World world) => this.world = world;

    /// <summary>Screen pixels per reference pixel this frame: the screen's height over 1080.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The screen's size this frame, in pixels.</summary>
    public ScreenRect Screen { get; private set; }

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The control the pointer went down on and has not been released yet, or null.</summary>
    public Selectable? Pressed { get; private set; }

    /// <summary>The open drop-down, drawn over everything else; at most one is open.</summary>
    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>Whether the frame's input went to a handler (the advert, the console) instead of the menus.</summary>
    public bool HandledByHandler { get; private set; }

    /// <summary>
    /// Whether the interface wants a free pointer: a control can be used or a menu blocks the game. The window frees
    /// its cursor while this holds (the value of the last step).
    /// </summary>
    public bool WantsPointer { get; private set; }

    /// <summary>Raised when the player went back (Escape or the pad's B) and no control or back action used it.</summary>
    public event Action? Back;

    /// <summary>
    /// Registers a handler that reads the input before the menus; higher priorities go first (see the constants).
    /// Registering one that is there already changes its priority.
    /// </summary>
    public void AddHandler(IInterfaceInputHandler handler, int priority)
    {
        ArgumentNullException.ThrowIfNull(handler);
        RemoveHandler(handler);
        handlers.Add((handler, priority));
        // Stable: of equal priorities the one registered first goes first.
        var ordered = handlers.Select((h, i) => (h, i)).OrderByDescending(x => x.h.Priority).ThenBy(x => x.i).Select(x => x.h.Handler);
        handlerOrder = ordered.ToArray();
    }

    public bool RemoveHandler(IInterfaceInputHandler handler)
    {
        int index = handlers.FindIndex(h => ReferenceEquals(h.Handler, handler));
        if (index < 0) return false;
        handlers.RemoveAt(index);
        handlerOrder = handlerOrder.Where(h => !ReferenceEquals(h, handler)).ToArray();
        return true;
    }

    /// <summary>The interface's part of a frame; <see cref="World.Step"/> calls it right after input.</summary>
    internal void Step(float unscaledDeltaTime)
    {
        InputSystem input = world.Input;
        Layout();

        HandledByHandler = false;
        // The array is replaced, never changed, when handlers come and go, so a handler that does so is harmless here.
        foreach (IInterfaceInputHandler handler in handlerOrder)
        {
            bool handled;
            try
            {
                handled = handler.HandleInput(input);
            }
            catch (Exception e)
            {
                // One broken handler must not stop the frame, nor keep the input from the others.
                world.Log.Write(Diagnostics.LogLevel.Error, handler.ToString() ?? handler.GetType().Name, $"HandleInput failed: {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (!handled) continue;
            HandledByHandler = true;
            break;
        }
        if (HandledByHandler)
        {
            input.Capture();
            ForgetPointer();
            WantsPointer = false;
            return;
        }

        HandlePointer(input);
        HandleKeys(input, unscaledDeltaTime);
        if (blocking || Focused is { TakesText: true }) input.Capture();
        WantsPointer = blocking || interactables.Count > 0;
    }

    /// <summary>The focused control, when it is shown and can be used this frame.</summary>
    public Selectable? Focused
    {
        get
        {
            if (world.Selection.Current is not { } selected) return null;
            Selectable? s = selected.GetComponent<Selectable>();
            // A control switched off during this step (a wired call changed the page) is no longer focused.
            return s is { CanInteract: true } && interactables.Contains(s) ? s : null;
        }
    }

    internal void Opened(Dropdown dropdown)
    {
        if (OpenDropdown is { } other && other != dropdown) other.Hide();
        OpenDropdown = dropdown;
        // Placed at once, so a list opened during the step is drawn in this very frame.
        if (dropdown.GameObject.GetComponent<RectElement>() is not null) PlaceList(dropdown);
    }

    internal void Closed(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) OpenDropdown = null;
    }

    private void ForgetPointer()
    {
        Hovered = null;
        Pressed = null;
        pressedOption = -1;
    }
}
