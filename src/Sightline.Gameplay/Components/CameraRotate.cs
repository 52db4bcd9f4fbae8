using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Turns its object by the mouse every frame: moving the mouse up pitches up, moving it right turns right.
/// </summary>
public class CameraRotate : Component
{
    /// <summary>This frame's pitch change in degrees: minus the "Mouse Y" axis, so that moving the mouse up looks up.</summary>
    public float mouseX;

    /// <summary>This frame's yaw change in degrees: the "Mouse X" axis.</summary>
    public float mouseY;

    protected override void Update()
    {
        mouseX = -World.Input.GetAxis(AxisDefinition.MouseY);
        mouseY = World.Input.GetAxis(AxisDefinition.MouseX);
        Transform.LocalEulerAngles += new Vector3(mouseX, mouseY, 0f);
    }
}
