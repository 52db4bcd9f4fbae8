using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>Moves its object at a constant velocity in world space.</summary>
public class Movement : Component
{
    /// <summary>World units per second. Default (0, 0, 0).</summary>
    public Vector3 movementVector;

    protected override void Update() => Transform.Position += movementVector * World.Time.DeltaTime;
}
