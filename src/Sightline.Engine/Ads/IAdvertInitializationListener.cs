namespace Sightline.Engine.Ads;

/// <summary>Receives the outcome of <see cref="IAdvertService.Initialize"/>.</summary>
public interface IAdvertInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdvertInitializationError error, string message);
}
