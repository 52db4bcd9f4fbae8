using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// Stacks the child elements of its element from the top down, in sibling order: each child keeps its height
/// (<see cref="RectElement.Size"/>'s y) and takes the container's inner width; anchors and offsets of the children
/// are not used. Inactive children take no room. A list of menu entries, a scroll view's content, the console's rows.
/// </summary>
public sealed class VerticalLayout : Component
{
    /// <summary>Room between two children, in reference pixels. Default 0.</summary>
    public float Spacing { get; set; }

    /// <summary>Room between the container's edges and its children, in reference pixels. Default 0.</summary>
    public float Padding { get; set; }

    /// <summary>
    /// The container takes the height of what it holds (its own size's y is ignored), so a scroll view's content
    /// grows with its list and scrolls. Default false.
    /// </summary>
    public bool FitContent { get; set; }

    public override void Validate(List<string> problems)
    {
        if (!(Spacing >= 0f) || !float.IsFinite(Spacing)) problems.Add($"Spacing {Spacing} must be a finite number of at least 0.");
        if (!(Padding >= 0f) || !float.IsFinite(Padding)) problems.Add($"Padding {Padding} must be a finite number of at least 0.");
    }
}
