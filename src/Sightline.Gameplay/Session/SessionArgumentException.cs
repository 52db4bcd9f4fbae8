namespace Sightline.Gameplay.Session;

/// <summary>
/// A file argument the session cannot use (a scene outside the content folder, an input script that is not there).
/// The message is one line for the person who typed it, saying what to give instead.
/// </summary>
public sealed class SessionArgumentException : Exception
{
    public SessionArgumentException(string message) : base(message) { }
}
