namespace Sightline.Engine.Input;

/// <summary>
/// A device backend: the window's keyboard, mouse and pads, or a script in tests
/// and headless runs.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Called once at the start of every frame, before anything reads input. Writes
    /// that frame's device state into <paramref name="into"/>, which has been cleared,
    /// so only what is held or moving needs writing. Must not keep a reference to
    /// <paramref name="into"/>: it is reused for the next frame.
    /// </summary>
    void Sample(long frame, InputFrame into);
}
