using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// The two world directions that a horizontal and a vertical input value drive, for the axis actions. The plane
/// comes in as its saved number, since each action nests its own plane enumeration with the same values.
/// </summary>
internal static class PlaneDirections
{
    public const int XZ = 0;
    public const int XY = 1;
    public const int YZ = 2;

    // A forward flattened onto the ground shorter than this (looking straight up or down) has no usable heading.
    private const float MinimumFlatLength = 0.00001f;

    /// <summary>
    /// <paramref name="right"/> follows the horizontal value and <paramref name="forward"/> the vertical one.
    /// Without <paramref name="relativeTo"/> they are world axes; with it they follow its facing. Unknown planes
    /// give zero for both.
    /// </summary>
    public static void Resolve(int plane, GameObject? relativeTo, out Vector3 right, out Vector3 forward)
    {
        if (relativeTo is null)
        {
            switch (plane)
            {
                case XZ: right = Vector3.UnitX; forward = Vector3.UnitZ; return;
                case XY: right = Vector3.UnitX; forward = Vector3.UnitY; return;
                case YZ: right = Vector3.UnitZ; forward = Vector3.UnitY; return;
                default: right = Vector3.Zero; forward = Vector3.Zero; return;
            }
        }

        Transform t = relativeTo.Transform;
        switch (plane)
        {
            case XZ:
            {
                Vector3 flat = t.Forward;
                flat.Y = 0f;
                float length = flat.Length();
                forward = length > MinimumFlatLength ? flat / length : Vector3.Zero;
                // A quarter turn of the flat forward about up; for a forward of +x this is -z.
                right = new Vector3(forward.Z, 0f, -forward.X);
                return;
            }
            case XY:
            case YZ:
                // Relative to an object both vertical planes read the same: up, and the object's own right
                // (not flattened), so YZ does not use the world z axis here.
                forward = Vector3.UnitY;
                right = t.Right;
                return;
            default:
                right = Vector3.Zero;
                forward = Vector3.Zero;
                return;
        }
    }
}
