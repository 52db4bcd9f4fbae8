using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A rectangle of the user interface. Its child elements are its object's children, in sibling order, so lists,
/// containers and templates are plain object hierarchies that copies and scenes already understand.
/// </summary>
public sealed class RectElement : Component
{
    /// <summary>Width and height in pixels of a 1080-pixel-high screen. Default 0 by 0 (sized by its host).</summary>
    public Vector2 Size { get; set; }

    public int ChildCount => Transform.ChildCount;

    public Transform GetChild(int index) => Transform.GetChild(index);

    public override void Validate(List<string> problems)
    {
        if (!(Size.X >= 0f && Size.Y >= 0f) || !float.IsFinite(Size.X) || !float.IsFinite(Size.Y))
            problems.Add($"Size {Size} must be finite and not negative.");
    }
}
