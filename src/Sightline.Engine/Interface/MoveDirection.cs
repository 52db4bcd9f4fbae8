namespace Sightline.Engine.Interface;

/// <summary>A step of keyboard or pad navigation: the arrow keys, the d-pad, the left stick.</summary>
public enum MoveDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
