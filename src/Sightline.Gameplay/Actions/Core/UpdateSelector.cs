namespace Sightline.Gameplay.Actions.Core;

/// <summary>Which callback does an action's work, for actions that keep their own selector field. Saved as the number.</summary>
public enum UpdateSelector
{
    OnUpdate = 0,
    OnLateUpdate = 1,
    OnFixedUpdate = 2,
}
