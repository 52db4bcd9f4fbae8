using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// A minimal test player: turns with the mouse and walks with W, A, S and D along its own axes. Of two opposite
/// keys held together, W wins over S and A over D.
/// </summary>
public class PlayerMove : Component
{
    // 0.3 units per frame at 60 frames per second, made independent of the frame rate.
    private const float SpeedPerSecond = 0.3f * 60f;

    /// <summary>This frame's yaw change in degrees: the "Mouse X" axis.</summary>
    public float mouseY;

    protected override void Update()
    {
        var input = World.Input;
        mouseY = input.GetAxis(AxisDefinition.MouseX);
        Transform.LocalEulerAngles += new Vector3(0f, mouseY, 0f);

        float step = World.Time.DeltaTime * SpeedPerSecond;
        if (input.GetKey(KeyCode.W)) Transform.Translate(Vector3.UnitZ * step);
        else if (input.GetKey(KeyCode.S)) Transform.Translate(-Vector3.UnitZ * step);
        if (input.GetKey(KeyCode.A)) Transform.Translate(-Vector3.UnitX * step);
        else if (input.GetKey(KeyCode.D)) Transform.Translate(Vector3.UnitX * step);
    }
}
