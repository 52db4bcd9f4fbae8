using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Swings its object along the world x axis between −<see cref="max"/> and <see cref="max"/>, a full swing every
/// 36 seconds (the phase advances 10 degrees per second). y and z are left as they are.
/// </summary>
public class SwingObject : Component
{
    private const float DegreesPerSecond = 10f;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Largest distance from x = 0, in world units. Default 15.</summary>
    public float max = 15f;

    /// <summary>The phase in degrees; wraps to 0 once it passes 360. Default 0.</summary>
    public float count;

    protected override void Update()
    {
        count += World.Time.DeltaTime * DegreesPerSecond;
        if (count > 360f) count = 0f;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(max * MathF.Sin(count * DegreesToRadians), p.Y, p.Z);
    }
}
