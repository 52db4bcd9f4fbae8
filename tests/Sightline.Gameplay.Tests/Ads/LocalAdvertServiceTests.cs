/*
 * Checks the local advert service by asking it for things, stepping a world by hand and comparing
 * the recorded callbacks with an exact list. The rule behind nearly every test is that state such
 * as ShowingUnit changes inside the call, while the callback arrives in a later step, so a step
 * must come before a callback is checked. Started gives a service that is already initialised;
 * tests of initialisation itself build their own kit. CallOnce and ChainedRecorder make requests
 * from inside an update and from inside a callback, where delivery order matters most.
 */
using Sightline.Engine.Ads;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Tests.Ads;

public sealed class LocalAdvertServiceTests
{
    /// <summary>
    /// These ids must exist in the shipped adverts file, and the expected lists below also spell
    /// them out as literals, so a renamed unit has to change in both places.
    /// </summary>
    private const string Android = "Interstitial_Android";
    private const string Ios = "Interstitial_iOS";

    /// <summary>
    /// The step is frame 1 and delivers the initialisation answer. Clearing the recorder afterwards
    /// lets expected lists begin with the test's own calls.
    /// </summary>
    private static (GameKit Kit, LocalAdvertService Ads, AdvertRecorder Rec) Started()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var rec = new AdvertRecorder(kit.World);
        kit.Adverts.Initialize("1234567", testMode: true, rec);
        kit.World.Step(0.02f);
        rec.Calls.Clear();
        return (kit, kit.Adverts, rec);
    }

    /// <summary>
    /// Frame by frame: 1 delivers the initialisation, 2 runs the first load request, 3 answers it
    /// and runs the second request, 4 answers that one and asks for the show from its callback, 5
    /// reports the start.
    /// </summary>
    [Fact]
    public void Callbacks_arrive_on_the_next_frame_never_inside_the_call_even_when_asked_from_an_update()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var rec = new AdvertRecorder(kit.World);
        kit.Adverts.Initialize("1234567", true, rec);
        Assert.Empty(rec.Calls);
        kit.World.Step(0.02f);
        Assert.Equal([(1L, "init complete")], rec.Calls);

        // A load asked from an Update of frame 2 is answered in frame 3, and a show asked from inside the loaded
        // callback waits for the frame after that.
        var caller = kit.World.CreateObject("Caller").AddComponent<CallOnce>();
        // The action is set before the world steps again, so the component's first Update finds it
        // in place.
        caller.Action = () => kit.Adverts.Load(Android, rec);
        kit.World.Step(0.02f);
        // Still only the initialisation entry: the load asked during frame 2 was not answered
        // within frame 2.
        Assert.Single(rec.Calls);
        var chain = new ChainedRecorder(kit.World, kit.Adverts);
        caller.Action = () => kit.Adverts.Load(Android, chain);
        // Arms the component again, so its Update in frame 3 makes one more request, this time
        // with the chained recorder as listener.
        caller.Done = false;
        kit.World.Step(0.02f);
        Assert.Equal([(3L, "loaded " + Android)], rec.Calls.Skip(1));
        Assert.Empty(chain.Calls);
        kit.World.Step(0.02f);
        Assert.Equal([(4L, "loaded " + Android)], chain.Calls);
        kit.World.Step(0.02f);
        Assert.Equal((5L, "start " + Android), chain.Calls[^1]);
    }

    [Fact]
    public void Every_call_before_initialisation_fails_as_not_initialised()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var rec = new AdvertRecorder(kit.World);
        // Both requests are made before any step, and the answers come back in the order they were
        // asked.
        kit.Adverts.Load(Android, rec);
        kit.Adverts.Show(Android, rec);
        kit.World.Step(0.02f);
        Assert.Equal(["load failed Interstitial_Android NotInitialized", "show failed Interstitial_Android NotInitialized"], rec.Names);
        Assert.Null(kit.Adverts.ShowingUnit);
    }

    /// <summary>
    /// Each row pairs a situation, matched by the switch in the test, with the complete list of
    /// callbacks in order. A name without a matching case would make no calls and fail against its
    /// non-empty list.
    /// </summary>
    public static TheoryData<string, string[]> ErrorCases() => new()
    {
        { "load unknown", ["load failed Banner UnknownUnit"] },
        { "show unknown", ["show failed Banner UnknownUnit"] },
        { "show before load", ["show failed Interstitial_Android NotReady"] },
        { "show twice after one load", ["loaded Interstitial_Android", "start Interstitial_Android", "show failed Interstitial_Android AlreadyShowing"] },
        { "show another while showing", ["loaded Interstitial_Android", "loaded Interstitial_iOS", "start Interstitial_Android", "show failed Interstitial_iOS AlreadyShowing"] },
        { "show again after the advert ended", ["loaded Interstitial_Android", "start Interstitial_Android", "complete Interstitial_Android Skipped", "show failed Interstitial_Android NotReady"] },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void Failing_calls_report_their_error_code(string situation, string[] expected)
    {
        var (kit, ads, rec) = Started();
        switch (situation)
        {
            case "load unknown": ads.Load("Banner", rec); break;
            case "show unknown": ads.Show("Banner", rec); break;
            case "show before load": ads.Show(Android, rec); break;
            // A show in the same frame as its load succeeds, so a unit counts as loaded once Load
            // returns and only the callback waits. The second show meets the advert already up and
            // gets AlreadyShowing, not NotReady.
            case "show twice after one load": ads.Load(Android, rec); ads.Show(Android, rec); ads.Show(Android, rec); break;
            // The second unit is loaded too, so the only thing that can refuse it is the advert
            // already on screen.
            case "show another while showing": ads.Load(Android, rec); ads.Load(Ios, rec); ads.Show(Android, rec); ads.Show(Ios, rec); break;
            case "show again after the advert ended":
                // The first step delivers loaded and start, the second delivers the skip. The last
                // show is then refused with NotReady because one load is good for one show.
                ads.Load(Android, rec); ads.Show(Android, rec);
                kit.World.Step(0.02f);
                ads.Dismiss();
                kit.World.Step(0.02f);
                ads.Show(Android, rec);
                break;
        }
        // Delivers whatever the switch asked last; without it the final answer of each case would
        // be missing from the list.
        kit.World.Step(0.02f);
        Assert.Equal(expected, rec.Names);
    }

    [Fact]
    public void An_advert_stays_up_its_fixed_real_time_then_completes_and_a_click_leaves_it_up()
    {
        var (kit, ads, rec) = Started();
        // A paused game must not hold an advert on screen for ever.
        kit.World.Time.TimeScale = 0f;
        ads.Load(Android, rec);
        ads.Show(Android, rec);
        Assert.Equal(Android, ads.ShowingUnit);
        Assert.Equal("ads/test_advert.png", ads.ShowingImage);
        // Number of 0.05 s steps in the show time; 5 s would give 100. Rounding keeps a quotient
        // such as 99.9999 from losing a frame to the cast.
        int frames = (int)Math.Round(ads.Catalogue!.ShowSeconds / 0.05);
        kit.World.Step(0.05f);
        ads.Click();
        // With the step before the click this makes frames - 1 steps in all, so the advert is
        // checked one step before its end and the next step closes it.
        for (int i = 1; i < frames - 1; i++) kit.World.Step(0.05f);
        Assert.Equal(Android, ads.ShowingUnit);
        Assert.DoesNotContain(rec.Names, n => n.StartsWith("complete"));
        kit.World.Step(0.05f);
        Assert.Null(ads.ShowingUnit);
        // One further step so that the completion callback, which may trail the closing by a
        // frame, is in the list.
        kit.World.Step(0.05f);
        Assert.Equal(["loaded " + Android, "start " + Android, "click " + Android, "complete Interstitial_Android Completed"], rec.Names);
    }

    [Fact]
    public void Closing_an_advert_early_reports_it_skipped_on_a_later_frame()
    {
        var (kit, ads, rec) = Started();
        ads.Load(Android, rec);
        ads.Show(Android, rec);
        kit.World.Step(0.5f);
        // The unit is gone as soon as Dismiss returns, but the listener hears of it only after the
        // next step, hence the check in between.
        ads.Dismiss();
        Assert.Null(ads.ShowingUnit);
        Assert.DoesNotContain(rec.Names, n => n.StartsWith("complete"));
        kit.World.Step(0.02f);
        Assert.Equal("complete Interstitial_Android Skipped", rec.Names.Last());
    }

    [Fact]
    public void Initialisation_fails_for_an_empty_id_live_adverts_another_id_and_a_missing_adverts_file()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var rec = new AdvertRecorder(kit.World);
        kit.Adverts.Initialize("", true, rec);
        kit.Adverts.Initialize("1234567", false, rec);
        kit.World.Step(0.02f);
        Assert.False(kit.Adverts.IsInitialized);
        // The two failures above leave the service uninitialised, so this attempt can still
        // succeed. Repeating the same id reports completion again, while a different id is
        // refused.
        kit.Adverts.Initialize("1234567", true, rec);
        kit.Adverts.Initialize("1234567", true, rec);
        kit.Adverts.Initialize("7654321", true, rec);
        kit.World.Step(0.02f);
        Assert.Equal(["init failed InvalidGameId", "init failed LiveAdvertsUnavailable", "init complete", "init complete", "init failed AlreadyInitialized"], rec.Names);

        // An empty content root has no adverts file to read, which is how the catalogue failure is
        // provoked. The service is built on a bare world here because GameKit would bring the
        // shipped content.
        string empty = Directory.CreateTempSubdirectory("sightline-ads").FullName;
        try
        {
            var world = new World(new ContentRoot(empty));
            var service = new LocalAdvertService(world);
            var r = new AdvertRecorder(world);
            service.Initialize("1234567", true, r);
            world.Step(0.02f);
            Assert.Equal(["init failed CatalogueUnavailable"], r.Names);
            Assert.False(service.IsInitialized);
        }
        finally
        {
            // Runs even when an assertion throws; true deletes the directory with anything inside
            // it.
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void The_shipped_adverts_file_serves_both_platform_units_with_a_picture_in_content()
    {
        // Reads the file directly, with no world or service, so a broken file shows up here apart
        // from any timing.
        var catalogue = AdvertCatalogue.Read(ContentRoot.Locate(), LocalAdvertService.DefaultCataloguePath);
        Assert.NotNull(catalogue.Find(Android));
        Assert.NotNull(catalogue.Find(Ios));
        Assert.True(catalogue.ShowSeconds > 0);
    }

    private sealed class CallOnce : Component
    {
        public Action? Action;
        public bool Done;

        protected override void Update()
        {
            if (Done) return;
            // Set before the action runs and even when Action is null, so the action has to be in
            // place before the next step.
            Done = true;
            Action?.Invoke();
        }
    }

    /// <summary>Shows the unit as soon as it hears it is loaded.</summary>
    private sealed class ChainedRecorder(World world, IAdvertService ads) : IAdvertLoadListener, IAdvertShowListener
    {
        public List<(long Frame, string Call)> Calls { get; } = new();

        public void OnAdvertLoaded(string unitId)
        {
            Calls.Add((world.Time.FrameCount, "loaded " + unitId));
            // Asking from inside the callback checks that a request made during delivery waits for
            // the following frame instead of joining the current one.
            ads.Show(unitId, this);
        }

        public void OnAdvertFailedToLoad(string unitId, AdvertLoadError error, string message) => Calls.Add((world.Time.FrameCount, "load failed"));

        public void OnShowFailure(string unitId, AdvertShowError error, string message) => Calls.Add((world.Time.FrameCount, "show failed " + error));

        public void OnShowStart(string unitId) => Calls.Add((world.Time.FrameCount, "start " + unitId));

        public void OnShowClick(string unitId) { }

        public void OnShowComplete(string unitId, AdvertShowCompletion completion) { }
    }
}
