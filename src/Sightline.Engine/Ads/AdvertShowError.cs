namespace Sightline.Engine.Ads;

public enum AdvertShowError
{
    /// <summary>The service has not finished starting.</summary>
    NotInitialized,

    /// <summary>No advert unit has that id.</summary>
    UnknownUnit,

    /// <summary>The unit has no loaded advert: it was never loaded, or its advert has been shown already.</summary>
    NotReady,

    /// <summary>Another advert is on screen.</summary>
    AlreadyShowing,
}
