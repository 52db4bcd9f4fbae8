namespace Sightline.Desktop.Cli;

/// <summary>
/// An argument the command cannot work with (a frame count below zero, a scene outside the content folder).
/// The message is one line for the person at the terminal, saying what to give instead.
/// </summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
