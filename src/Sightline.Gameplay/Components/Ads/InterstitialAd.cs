using Sightline.Engine.Ads;
using Sightline.Engine.Devices;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Ads;

/// <summary>
/// Loads and shows one full-screen advert unit when asked (<see cref="LoadAd"/>, <see cref="ShowAd"/>), using the
/// iOS unit on iOS and the Android unit everywhere else, and logs failures. A finished advert does not load the
/// next one: whoever shows adverts calls <see cref="LoadAd"/> again. The service's answers change nothing here; they
/// are passed on (<see cref="Loaded"/>, <see cref="Finished"/>) to whoever waits for the advert, such as the mission
/// between two rounds.
/// </summary>
public class InterstitialAd : Component, IAdvertLoadListener, IAdvertShowListener
{
    internal const string LoadingPrefix = "Loading Ad: ";
    internal const string ShowingPrefix = "Showing Ad: ";

    [SceneSetting] private string _androidAdUnitId = "Interstitial_Android";
    [SceneSetting] private string _iOsAdUnitId = "Interstitial_iOS";
    private string _adUnitId = "";

    internal string AdUnitId => _adUnitId;

    /// <summary>Raised when the service has an advert of the unit ready to show.</summary>
    public event Action? Loaded;

    /// <summary>
    /// Raised when a showing is over, however it ended: closed, run to its end, or failed to load or to show. Whoever
    /// waits for the advert goes on from here, so a missing advert never holds the game up.
    /// </summary>
    public event Action? Finished;

    protected override void OnCreated() =>
        _adUnitId = World.Platform == RuntimePlatform.IOS ? _iOsAdUnitId : _androidAdUnitId;

    public void LoadAd()
    {
        World.Log.Info(LoadingPrefix + _adUnitId);
        if (World.Services.Get<IAdvertService>() is { } service) service.Load(_adUnitId, this);
        else OnAdvertFailedToLoad(_adUnitId, AdvertLoadError.NotInitialized, "no advertising service");
    }

    public void ShowAd()
    {
        World.Log.Info(ShowingPrefix + _adUnitId);
        if (World.Services.Get<IAdvertService>() is { } service) service.Show(_adUnitId, this);
        else OnShowFailure(_adUnitId, AdvertShowError.NotInitialized, "no advertising service");
    }

    public void OnAdvertLoaded(string unitId) => Loaded?.Invoke();

    public void OnAdvertFailedToLoad(string unitId, AdvertLoadError error, string message)
    {
        World.Log.Info($"Error loading Ad Unit: {unitId} - {error} - {message}");
        Finished?.Invoke();
    }

    public void OnShowFailure(string unitId, AdvertShowError error, string message)
    {
        World.Log.Info($"Error showing Ad Unit {unitId}: {error} - {message}");
        Finished?.Invoke();
    }

    public void OnShowStart(string unitId) { }

    public void OnShowClick(string unitId) { }

    public void OnShowComplete(string unitId, AdvertShowCompletion completion) => Finished?.Invoke();
}
