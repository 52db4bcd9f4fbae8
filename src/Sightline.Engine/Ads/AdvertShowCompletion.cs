namespace Sightline.Engine.Ads;

public enum AdvertShowCompletion
{
    /// <summary>The advert ran its full time.</summary>
    Completed,

    /// <summary>The player closed the advert before its time was up.</summary>
    Skipped,
}
