namespace Sightline.Desktop.Host;

/// <summary>There is no display to open the window on; raised before raylib is touched, since it would crash without one.</summary>
internal sealed class NoDisplayException : Exception
{
    public NoDisplayException() : base("no display") { }
}
