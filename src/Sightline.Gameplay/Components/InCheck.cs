using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Shows on the scene's "Text" label whether something is inside its object's trigger: "IN" in red when an
/// overlap begins, "OUT" in blue when one ends.
/// </summary>
public class InCheck : Component
{
    internal const string LabelObjectName = "Text";
    internal const string InText = "IN";
    internal const string OutText = "OUT";

    internal static readonly Color InColor = new(1f, 0f, 0f, 1f);
    internal static readonly Color OutColor = new(0f, 0f, 1f, 1f);

    /// <summary>The label written to; found on the object named "Text" when the component is created.</summary>
    public TextLabel? text;

    protected override void OnCreated() => text = World.Find(LabelObjectName)?.GetComponent<TextLabel>();

    protected override void OnTriggerEnter(Collider other) => Show(InText, InColor);

    protected override void OnTriggerExit(Collider other) => Show(OutText, OutColor);

    private void Show(string value, Color color)
    {
        if (text is null || text.IsDestroyed) return;
        text.Text = value;
        text.Color = color;
    }
}
