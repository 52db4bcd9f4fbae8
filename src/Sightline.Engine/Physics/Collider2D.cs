using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// A 2D collision shape (for flat interface and sprite objects). Only its enabled flag and trigger flag are
/// used by the kit; 2D contacts are not simulated.
/// </summary>
public class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
