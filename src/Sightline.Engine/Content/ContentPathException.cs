namespace Sightline.Engine.Content;

/// <summary>An asset reference that does not name a place inside the content folder.</summary>
public sealed class ContentPathException : Exception
{
    public ContentPathException(string path, string reason)
        : base($"\"{path}\": {reason}")
    {
        AssetPath = path;
        Reason = reason;
    }

    public string AssetPath { get; }

    public string Reason { get; }
}
