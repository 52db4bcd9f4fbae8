using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Shows the exclamation mark above an enemy while something overlaps the enemy's trigger (its sight cone).
/// </summary>
/// <remarks>
/// The label component is switched, not its object: the object stays active, so the canvas layout and anything
/// else on it keep running, and only the text stops being drawn.
/// </remarks>
public class EnemyFind : Component
{
    internal const string ExclamationPath = "ExCanvas/ExclamationText";

    /// <summary>The exclamation label; found at "ExCanvas/ExclamationText" below this object when the component is created.</summary>
    public TextLabel? exclamation;

    protected override void OnCreated() =>
        exclamation = Transform.Find(ExclamationPath)?.GameObject.GetComponent<TextLabel>();

    protected override void OnTriggerEnter(Collider other) => Switch(true);

    protected override void OnTriggerExit(Collider other) => Switch(false);

    private void Switch(bool on)
    {
        if (exclamation is null || exclamation.IsDestroyed) return;
        exclamation.Enabled = on;
    }
}
