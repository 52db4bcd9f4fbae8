namespace Sightline.Engine.Ads;

/// <summary>Receives what happens to an advert asked for with <see cref="IAdvertService.Show"/>.</summary>
public interface IAdvertShowListener
{
    void OnShowFailure(string unitId, AdvertShowError error, string message);

    void OnShowStart(string unitId);

    void OnShowClick(string unitId);

    void OnShowComplete(string unitId, AdvertShowCompletion completion);
}
