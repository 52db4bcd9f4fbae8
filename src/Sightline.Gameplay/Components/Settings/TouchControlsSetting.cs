using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// The settings page's "Touch controls" switch: on a <see cref="Toggle"/>, whose change calls <see cref="Set"/>. Each
/// time the page shows it, the toggle is set from the world without raising its change, so it shows what the game
/// plays with however that was chosen (the saved settings, `play --touch`). Like the other settings, it is saved when
/// the page closes.
/// </summary>
public class TouchControlsSetting : Component
{
    /// <summary>Switches the on-screen touch controls on or off.</summary>
    public void Set(bool on) => World.Input.TouchControls = on;

    protected override void OnEnabled() => GameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(World.Input.TouchControls);
}
