namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Reaches one field of an action by reference (<c>a => ref a.IntensityValue</c>), so a static item table can read,
/// write and reset a class's own parameter fields without reflection and without allocating.
/// </summary>
public delegate ref TField FieldRef<TAction, TField>(TAction action);
