namespace Sightline.Engine.Ads;

public enum AdvertInitializationError
{
    /// <summary>The game id was empty.</summary>
    InvalidGameId,

    /// <summary>The service was already started with another game id.</summary>
    AlreadyInitialized,

    /// <summary>Live adverts were asked for, and this service serves test adverts only.</summary>
    LiveAdvertsUnavailable,

    /// <summary>The adverts file is missing or unreadable.</summary>
    CatalogueUnavailable,
}
