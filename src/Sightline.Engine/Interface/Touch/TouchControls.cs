using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface.Touch;

/// <summary>
/// A set of on-screen touch controls (a movement stick, a look pad, buttons): the <see cref="TouchControl"/>s at and
/// below its object. While the world plays with touch controls (<see cref="InputSystem.TouchControls"/>) they are
/// shown, and each finger that comes down goes to the control drawn on top under it and stays with it until it lifts;
/// several fingers work several controls at once. A touch screen's fingers count; without any, the pointer held down
/// (the mouse, or a script's click and drag) is one finger. While the mode is off they are neither shown nor read.
/// </summary>
/// <remarks>
/// The set needs a <see cref="Canvas"/> on its object, whose <see cref="Canvas.Visible"/> it keeps to the mode.
/// While the interface has taken the game's input (a menu that blocks the game, the console) every control lets go, and
/// a finger that was already down when that ended takes no control: it was pressing something else.
/// </remarks>
public sealed class TouchControls : Component
{
    private readonly List<TouchControl> controls = new();
    private readonly int[] seen = new int[InputFrame.MaxTouches];
    private readonly int[] current = new int[InputFrame.MaxTouches];
    private readonly Vector2[] positions = new Vector2[InputFrame.MaxTouches];
    private int seenCount;
    private Canvas? canvas;
    private bool wasOn;

    /// <summary>The controls of the set, in drawing order (a later one is over an earlier one).</summary>
    public IReadOnlyList<TouchControl> Controls => controls;

    /// <summary>Whether the controls are shown and read this frame.</summary>
    public bool IsOn => wasOn;

    public override void Validate(List<string> problems)
    {
        if (GameObject.GetComponent<Canvas>() is null)
            problems.Add("TouchControls needs a Canvas on its object: it shows the controls only while the game plays with touch controls.");
    }

    protected internal override void OnCreated()
    {
        canvas = GameObject.GetComponent<Canvas>();
        Collect(Transform);
        if (canvas is not null) canvas.Visible = World.Input.TouchControls;
    }

    protected internal override void OnDisabled() => LetGo(World.Input);

    protected internal override void Update()
    {
        InputSystem input = World.Input;
        bool on = input.TouchControls;
        if (canvas is not null && canvas.Visible != on)
        {
            canvas.Visible = on;
            // Laid out again at once, so a finger that comes down in the frame the mode turned on finds its control.
            if (on) World.Interface.Layout();
        }
        if (!on)
        {
            if (wasOn) LetGo(input);
            wasOn = false;
            seenCount = 0;
            return;
        }
        wasOn = true;

        int count = ReadFingers(input.Raw);
        if (input.IsCaptured)
        {
            // The menu or the console has the input: nothing of it is the game's, and no finger keeps a control.
            for (int i = 0; i < controls.Count; i++) controls[i].Release();
        }
        else
        {
            Follow(count);
            for (int f = 0; f < count; f++)
                if (!Seen(current[f])) Take(current[f], positions[f]);
        }
        Array.Copy(current, seen, count);
        seenCount = count;

        float scale = World.Interface.Scale;
        for (int i = 0; i < controls.Count; i++) controls[i].Apply(input, scale);
    }

    /// <summary>The fingers of this frame into <see cref="current"/> and <see cref="positions"/>: the touch screen's, or the pointer held down.</summary>
    private int ReadFingers(RawInput raw)
    {
        ReadOnlySpan<TouchPoint> touches = raw.Touches;
        if (touches.Length > 0)
        {
            for (int i = 0; i < touches.Length; i++)
            {
                current[i] = touches[i].Id;
                positions[i] = touches[i].Position;
            }
            return touches.Length;
        }
        if (!raw.HasPointer || !raw.PointerButtonHeld) return 0;
        current[0] = TouchControl.PointerFinger;
        positions[0] = raw.PointerPosition;
        return 1;
    }

    /// <summary>Moves each held control with its finger, and lets go of those whose finger lifted.</summary>
    private void Follow(int count)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            TouchControl control = controls[i];
            if (!control.IsHeld) continue;
            int at = IndexOf(control.Finger, count);
            if (at < 0 || !control.IsShown) control.Release();
            else control.Move(positions[at]);
        }
    }

    /// <summary>Gives a finger that just came down to the control on top under it, if one is free.</summary>
    private void Take(int finger, Vector2 at)
    {
        for (int i = controls.Count - 1; i >= 0; i--)
        {
            TouchControl control = controls[i];
            if (!control.IsShown || !control.Takes(at)) continue;
            // The finger lands on the control drawn on top; when that one is busy with another finger, on nothing.
            if (!control.IsHeld) control.Press(finger, at);
            return;
        }
    }

    private void LetGo(InputSystem input)
    {
        float scale = World.Interface.Scale;
        for (int i = 0; i < controls.Count; i++)
        {
            controls[i].Release();
            controls[i].Apply(input, scale);
        }
    }

    private bool Seen(int finger)
    {
        for (int i = 0; i < seenCount; i++)
            if (seen[i] == finger) return true;
        return false;
    }

    private int IndexOf(int finger, int count)
    {
        for (int i = 0; i < count; i++)
            if (current[i] == finger) return i;
        return -1;
    }

    /// <summary>The controls below, depth first in sibling order, which is the order the interface draws them in.</summary>
    private void Collect(Transform t)
    {
        if (t.GameObject.GetComponent<TouchControl>() is { } control) controls.Add(control);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
