using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// The HUD's line of controls, in the words of the way the game is being played: the keyboard and mouse line, or the
/// touch line while the on-screen touch controls are on. It follows the mode as the settings page switches it.
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>The line shown with keyboard and mouse. Default "".</summary>
    public string KeyboardText { get; set; } = "";

    /// <summary>The line shown with touch controls; empty shows none. Default "".</summary>
    public string TouchText { get; set; } = "";

    private TextLabel? label;
    private bool? shownTouch;

    public override void Validate(List<string> problems)
    {
        if (GameObject.GetComponent<TextLabel>() is null) problems.Add("ControlsHint needs a TextLabel on its object to write the line into.");
    }

    protected override void OnCreated()
    {
        label = GameObject.GetComponent<TextLabel>();
        Show();
    }

    // Only a change of mode writes the label, so a steady frame costs a comparison.
    protected override void Update() => Show();

    private void Show()
    {
        bool touch = World.Input.TouchControls;
        if (label is null || shownTouch == touch) return;
        shownTouch = touch;
        label.Text = touch ? TouchText : KeyboardText;
    }
}
