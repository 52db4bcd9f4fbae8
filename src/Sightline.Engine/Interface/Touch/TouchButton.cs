using Sightline.Engine.Input;

namespace Sightline.Engine.Interface.Touch;

/// <summary>
/// An on-screen button that holds a key while a finger holds it: the fire button holds the left mouse button
/// (<see cref="KeyCode.Mouse0"/>), which the weapon reads, a reload button R. The key goes down the frame after the
/// finger does and up the frame after it lifts, so a tap is a press as a key's would be.
/// </summary>
public sealed class TouchButton : TouchControl
{
    /// <summary>The key the button holds. Default <see cref="KeyCode.Mouse0"/>, the fire button.</summary>
    public KeyCode Key { get; set; } = KeyCode.Mouse0;

    public override void Validate(List<string> problems)
    {
        base.Validate(problems);
        if (Key == KeyCode.None) problems.Add("Key is None: the button would hold nothing.");
        else if (InputFrame.IndexOf(Key) < 0) problems.Add($"Key {(int)Key} is not a key of KeyCode: the button holds nothing.");
    }

    protected internal override void Apply(InputSystem input, float scale)
    {
        // A key number the file made up holds nothing, as check says; it must not stop the other controls.
        if (InputFrame.IndexOf(Key) >= 0) input.SetVirtualKey(Key, IsHeld);
    }
}
