using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface.Touch;

/// <summary>
/// One on-screen control of a <see cref="TouchControls"/> set: the area of its object's <see cref="RectElement"/>
/// takes a finger that comes down on it and keeps it until it lifts, wherever it goes meanwhile. What the control
/// makes of its finger reaches the game as the on-screen values of <see cref="InputSystem"/> (an axis it adds to, a key
/// it holds), which the game reads from the next frame on, as it reads the devices.
/// </summary>
public abstract class TouchControl : Component
{
    /// <summary>The id a control's finger has when it is the pointer (a mouse held down), not a finger of a touch screen.</summary>
    public const int PointerFinger = -1;

    private RectElement? element;

    /// <summary>Whether a finger holds the control now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The id of the finger that holds the control (see <see cref="TouchPoint.Id"/>); meaningless while not held.</summary>
    public int Finger { get; private set; }

    /// <summary>Where the finger came down, in screen pixels from the bottom-left corner; meaningless while not held.</summary>
    public Vector2 PressedAt { get; private set; }

    /// <summary>Where the finger is now; meaningless while not held.</summary>
    public Vector2 FingerAt { get; private set; }

    /// <summary>The control's area this frame, as the interface laid it out.</summary>
    public ScreenRect Rect => Element?.Rect ?? default;

    /// <summary>Whether the control is on screen this frame and can take a finger.</summary>
    public bool IsShown => IsActiveAndEnabled && Element is { IsShown: true, IsActiveAndEnabled: true };

    private RectElement? Element => element is { IsDestroyed: false } ? element : element = GameObject.GetComponent<RectElement>();

    /// <summary>Whether a finger that comes down at <paramref name="point"/> is this control's. Default: inside its area.</summary>
    public virtual bool Takes(Vector2 point) => Rect.Contains(point);

    public override void Validate(List<string> problems)
    {
        if (GameObject.GetComponent<RectElement>() is null)
            problems.Add($"{GetType().Name} needs a RectElement on its object: the element's area is where a finger takes the control.");
    }

    internal void Press(int finger, Vector2 at)
    {
        IsHeld = true;
        Finger = finger;
        PressedAt = at;
        FingerAt = at;
        OnPress(at);
    }

    internal void Move(Vector2 at)
    {
        Vector2 from = FingerAt;
        FingerAt = at;
        OnMove(from, at);
    }

    internal void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease();
    }

    /// <summary>A finger came down on the control.</summary>
    protected virtual void OnPress(Vector2 at) { }

    /// <summary>The control's finger is at <paramref name="to"/> this frame, having been at <paramref name="from"/> the last.</summary>
    protected virtual void OnMove(Vector2 from, Vector2 to) { }

    /// <summary>The control's finger lifted, or the control let it go (the game's input was taken, the controls switched off).</summary>
    protected virtual void OnRelease() { }

    /// <summary>Writes what the control gives the game this frame into the input's on-screen values.</summary>
    /// <param name="scale">Screen pixels per reference pixel (of a 1080-pixel-high screen) this frame.</param>
    protected internal abstract void Apply(InputSystem input, float scale);
}
