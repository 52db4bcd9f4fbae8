/*
 * Tests the advert components as a scene sets them up, from their JSON settings to the lines they
 * log. Kit prepares a GameKit with a platform and a memory log; a test then loads a scene, calls
 * LoadAd or ShowAd where needed, and steps the world, because the local service delivers its
 * answers on a later step. Expected logs are mostly compared as complete ordered lists, so an
 * extra or repeated information line fails a test. RecordingService stands in where the calls
 * themselves matter.
 */
using Sightline.Engine.Ads;
using Sightline.Engine.Content;
using Sightline.Engine.Devices;
using Sightline.Engine.Diagnostics;
using Sightline.Gameplay.Components.Ads;

namespace Sightline.Gameplay.Tests.Ads;

public sealed class AdvertComponentTests
{
    private const string BothComponents = """
        { "objects": [ { "name": "Adverts", "components": [
            { "type": "AdsInitializer", "_androidGameId": "5550001", "_iOSGameId": "5550002" },
            { "type": "InterstitialAd" } ] } ] }
        """;

    private static (GameKit Kit, MemoryLogSink Log) Kit(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        var kit = new GameKit(ContentRoot.Locate());
        // The platform is set before any scene loads, because the initialiser starts on creation
        // and needs the right game id by then.
        kit.World.Platform = platform;
        var log = new MemoryLogSink();
        kit.World.Log.AddSink(log);
        return (kit, log);
    }

    /// <summary>
    /// The components report failures at information level too, so this list holds both good and
    /// bad outcomes.
    /// </summary>
    private static string[] Info(MemoryLogSink log) => log.Messages(LogLevel.Information).ToArray();

    /// <summary>
    /// Desktop uses the Android ids. A null sceneUnit leaves the component's default unit in place,
    /// and the last case shows that a scene value replaces it.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, null, "Interstitial_Android", "5550001")]
    [InlineData(RuntimePlatform.Android, null, "Interstitial_Android", "5550001")]
    [InlineData(RuntimePlatform.IOS, null, "Interstitial_iOS", "5550002")]
    [InlineData(RuntimePlatform.Android, "Rewarded_Android", "Rewarded_Android", "5550001")]
    public void The_platform_picks_the_unit_and_the_game_id(RuntimePlatform platform, string? sceneUnit, string unit, string gameId)
    {
        var (kit, _) = Kit(platform);
        // This is a plain text replacement: if the spacing in BothComponents changes, nothing
        // matches and the scene loads without the override.
        string json = sceneUnit is null ? BothComponents : BothComponents.Replace("\"type\": \"InterstitialAd\"", $"\"type\": \"InterstitialAd\", \"_androidAdUnitId\": \"{sceneUnit}\"");
        kit.Scenes.Load(json, "adverts-test.json");
        var holder = kit.World.Find("Adverts")!;
        Assert.Equal(unit, holder.GetComponent<InterstitialAd>()!.AdUnitId);
        Assert.Equal(gameId, holder.GetComponent<AdsInitializer>()!.GameId);
        // The scene does not set _testMode, so this checks that it defaults to true.
        Assert.True(holder.GetComponent<AdsInitializer>()!.TestMode);
    }

    [Fact]
    public void A_private_field_without_the_scene_mark_cannot_be_set_from_a_scene()
    {
        var (kit, _) = Kit();
        var e = Assert.Throws<DataFileException>(() => kit.Scenes.Load(
            """{ "objects": [ { "name": "A", "components": [ { "type": "InterstitialAd", "_adUnitId": "x" } ] } ] }""", "adverts-test.json"));
        Assert.Contains("no setting named \"_adUnitId\"", e.Message);
    }

    [Fact]
    public void Initialisation_is_started_on_creation_and_logs_its_outcome_a_frame_later()
    {
        var (kit, log) = Kit();
        kit.Scenes.Load(BothComponents, "adverts-test.json");
        // The service is initialised as soon as the load returns, but its listener hears of it
        // only in the next step, so the log is still empty.
        Assert.True(kit.Adverts.IsInitialized);
        Assert.Empty(Info(log));
        kit.World.Step(0.02f);
        Assert.Equal(["Advertising service initialization complete."], Info(log));

        var (live, liveLog) = Kit();
        // Turning test mode off makes the local service refuse, which is the way to reach the
        // failure line.
        live.Scenes.Load(BothComponents.Replace("\"_iOSGameId\": \"5550002\"", "\"_iOSGameId\": \"5550002\", \"_testMode\": false"), "adverts-test.json");
        live.World.Step(0.02f);
        Assert.Equal(["Advertising service initialization failed: LiveAdvertsUnavailable - the local advertising service serves test adverts only"], Info(liveLog));

        // Only the Android id is given while the platform is iOS, so the chosen game id is empty;
        // the component does not fall back to the other platform's id.
        var (noId, noIdLog) = Kit(RuntimePlatform.IOS);
        noId.Scenes.Load("""{ "objects": [ { "name": "A", "components": [ { "type": "AdsInitializer", "_androidGameId": "5550001" } ] } ] }""", "adverts-test.json");
        noId.World.Step(0.02f);
        Assert.Equal(["Advertising service initialization failed: InvalidGameId - the game id is empty"], Info(noIdLog));
    }

    [Fact]
    public void A_failed_load_of_the_android_unit_logs_one_line_word_for_word()
    {
        // No initialiser in the scene, so the service refuses the load.
        var (kit, log) = Kit(RuntimePlatform.Android);
        kit.Scenes.Load("""{ "objects": [ { "name": "A", "components": [ { "type": "InterstitialAd" } ] } ] }""", "adverts-test.json");
        kit.World.Find("A")!.GetComponent<InterstitialAd>()!.LoadAd();
        // The request is logged at once, before the service has answered.
        Assert.Equal(["Loading Ad: Interstitial_Android"], Info(log));
        kit.World.Step(0.02f);
        // A second step shows that the failure is reported once and not repeated.
        kit.World.Step(0.02f);
        Assert.Equal(["Loading Ad: Interstitial_Android",
            "Error loading Ad Unit: Interstitial_Android - NotInitialized - the advertising service has not been initialised"], Info(log));
        Assert.Empty(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Showing_before_loading_still_asks_the_service_and_logs_its_answer()
    {
        var (kit, log) = Kit();
        kit.Scenes.Load(BothComponents, "adverts-test.json");
        kit.World.Step(0.02f);
        // ShowAd does not check for a loaded advert itself. It logs the attempt and passes it on,
        // and the refusal arrives with the next step.
        kit.World.Find("Adverts")!.GetComponent<InterstitialAd>()!.ShowAd();
        kit.World.Step(0.02f);
        Assert.Equal(["Advertising service initialization complete.", "Showing Ad: Interstitial_Android",
            "Error showing Ad Unit Interstitial_Android: NotReady - no advert of \"Interstitial_Android\" is loaded"], Info(log));

        // With a service that has an advert ready without a load, the same call shows it.
        var (other, otherLog) = Kit();
        var fake = new RecordingService();
        // The fake has to be in place before the scene loads, because AdsInitializer calls
        // Initialize on creation.
        other.World.Services.Set<IAdvertService>(fake);
        other.Scenes.Load(BothComponents, "adverts-test.json");
        other.World.Find("Adverts")!.GetComponent<InterstitialAd>()!.ShowAd();
        // No load call appears between the two, so ShowAd does not load an advert on its own.
        Assert.Equal(["initialize 5550001 True", "show Interstitial_Android"], fake.Calls);
        // The fake never calls a listener, so the log has no line about initialisation.
        Assert.Equal(["Showing Ad: Interstitial_Android"], Info(otherLog));
    }

    [Fact]
    public void A_shown_advert_completes_without_loading_the_next_one()
    {
        var (kit, log) = Kit();
        kit.Scenes.Load(BothComponents, "adverts-test.json");
        var ad = kit.World.Find("Adverts")!.GetComponent<InterstitialAd>()!;
        kit.World.Step(0.02f);
        ad.LoadAd();
        kit.World.Step(0.02f);
        ad.ShowAd();
        kit.World.Step(0.02f);
        Assert.Equal("Interstitial_Android", kit.Adverts.ShowingUnit);
        // The loop is capped at 400 steps of 0.02, 8 seconds of world time, so an advert that
        // never ends fails the next assertion instead of hanging the test.
        for (int i = 0; i < 400 && kit.Adverts.ShowingUnit is not null; i++) kit.World.Step(0.02f);
        Assert.Null(kit.Adverts.ShowingUnit);
        // One more step lets any late callback run before the log is checked; completion adds no
        // line, and there is no second "Loading Ad".
        kit.World.Step(0.02f);
        Assert.Equal(["Advertising service initialization complete.", "Loading Ad: Interstitial_Android", "Showing Ad: Interstitial_Android"], Info(log));

        // Nothing was loaded behind the caller's back: showing again is refused until LoadAd runs.
        ad.ShowAd();
        // The advert was used up by the first showing, so the service answers NotReady again.
        kit.World.Step(0.02f);
        Assert.StartsWith("Error showing Ad Unit Interstitial_Android: NotReady", Info(log)[^1]);
    }

    /// <summary>A service that only writes down what it is asked and never answers.</summary>
    private sealed class RecordingService : IAdvertService
    {
        public List<string> Calls { get; } = new();

        public bool IsInitialized => true;

        /// <summary>
        /// The listener is ignored on purpose in these methods: only the order and arguments of the
        /// calls are kept.
        /// </summary>
        public void Initialize(string gameId, bool testMode, IAdvertInitializationListener listener) => Calls.Add($"initialize {gameId} {testMode}");

        public void Load(string unitId, IAdvertLoadListener listener) => Calls.Add($"load {unitId}");

        public void Show(string unitId, IAdvertShowListener listener) => Calls.Add($"show {unitId}");
    }
}
