namespace Sightline.Engine.Devices;

/// <summary>The kind of device the game runs on, for content that differs per store (advert ids and the like).</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IOS,
}
