namespace Sightline.Engine.Ads;

/// <summary>Receives the outcome of <see cref="IAdvertService.Load"/>.</summary>
public interface IAdvertLoadListener
{
    void OnAdvertLoaded(string unitId);

    void OnAdvertFailedToLoad(string unitId, AdvertLoadError error, string message);
}
