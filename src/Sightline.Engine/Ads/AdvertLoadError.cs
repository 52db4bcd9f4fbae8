namespace Sightline.Engine.Ads;

public enum AdvertLoadError
{
    /// <summary>The service has not finished starting.</summary>
    NotInitialized,

    /// <summary>No advert unit has that id.</summary>
    UnknownUnit,
}
