using Sightline.Engine.Ads;
using Sightline.Engine.Devices;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Ads;

/// <summary>
/// Starts the world's advertising service when the scene brings it to life, with the game id of the platform the
/// game runs on (the iOS id on iOS, the Android id everywhere else, the desktop included), and logs the outcome.
/// </summary>
public class AdsInitializer : Component, IAdvertInitializationListener
{
    internal const string CompleteMessage = "Advertising service initialization complete.";
    internal const string FailedPrefix = "Advertising service initialization failed: ";

    [SceneSetting] private string _androidGameId = "";
    [SceneSetting] private string _iOSGameId = "";
    [SceneSetting] private bool _testMode = true;
    private string _gameId = "";

    internal string GameId => _gameId;

    internal bool TestMode => _testMode;

    protected override void OnCreated() => InitializeAds();

    public void InitializeAds()
    {
        _gameId = World.Platform == RuntimePlatform.IOS ? _iOSGameId : _androidGameId;
        if (World.Services.Get<IAdvertService>() is { } service)
            service.Initialize(_gameId, _testMode, this);
        else
            // Without a service there is no error code to name; the line still says what went wrong.
            World.Log.Info(FailedPrefix + "no advertising service");
    }

    public void OnInitializationComplete() => World.Log.Info(CompleteMessage);

    public void OnInitializationFailed(AdvertInitializationError error, string message) =>
        World.Log.Info($"{FailedPrefix}{error} - {message}");
}
