namespace Sightline.Engine.Characters;

/// <summary>
/// A component on a character's root object that the kit calls each time body-shape data has been applied to
/// that character (<see cref="CharacterAvatar.ApplyDna"/>), after the skeleton was rebuilt and the data applied.
/// The call may come many times in a character's life; a hook must leave the character in the same state
/// whether it ran once or ten times, unless adding something per call is its purpose.
/// </summary>
public interface IDnaAppliedHook
{
    void OnDnaApplied(CharacterData character);
}
