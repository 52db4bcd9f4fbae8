using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A filled rectangle behind its element (a menu's background, a frame). A panel that is not fully transparent also
/// stops the pointer: what lies under it cannot be clicked through it.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>The fill colour; alpha 0 draws nothing and lets the pointer through. Default a dark, mostly opaque grey-blue.</summary>
    public Color Color { get; set; } = new(0.08f, 0.09f, 0.12f, 0.86f);

    /// <summary>The outline's colour. Default a light grey, half transparent.</summary>
    public Color BorderColor { get; set; } = new(0.8f, 0.84f, 0.9f, 0.5f);

    /// <summary>The outline's width in reference pixels (of a 1080-pixel-high screen); 0 draws none. Default 0.</summary>
    public float BorderWidth { get; set; }

    public override void Validate(List<string> problems)
    {
        if (!(BorderWidth >= 0f) || !float.IsFinite(BorderWidth)) problems.Add($"BorderWidth {BorderWidth} must be a finite number of at least 0.");
    }
}
