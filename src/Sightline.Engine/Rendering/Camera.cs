using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// How the scene is seen from its object: the window draws from the object tagged "MainCamera", using this
/// component's settings when it has one (defaults otherwise).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 65f;

    public float NearClip { get; set; } = 0.05f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Colour behind everything (the sky).</summary>
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.82f, 1f);

    /// <summary>Shake offset in world units, added by the host (for example while the vibrator runs); not saved.</summary>
    public System.Numerics.Vector3 ShakeOffset { get; set; }

    public override void Validate(List<string> problems)
    {
        if (!(FieldOfView > 1f && FieldOfView < 179f)) problems.Add($"field of view {FieldOfView} is outside 1 to 179 degrees");
        if (!(NearClip > 0f && FarClip > NearClip)) problems.Add($"clip planes {NearClip} to {FarClip} are not increasing from above 0");
    }
}
