namespace Sightline.StateMachines.Actions;

/// <summary>Which axes a movement is expressed in. Saved as the number.</summary>
public enum MoveSpace
{
    World = 0,
    Self = 1,
}
