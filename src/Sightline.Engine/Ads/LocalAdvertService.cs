using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;

namespace Sightline.Engine.Ads;

/// <summary>
/// An advertising service that never leaves the machine: it serves test adverts named in a content file (each unit
/// id with the picture it shows) and answers every call on a later frame of the world, as a remote service would.
/// Nothing is downloaded and no outside code runs.
/// </summary>
/// <remarks>
/// A unit must be loaded before each showing; showing uses the loaded advert up, so showing again needs another
/// load. An advert on screen lasts <see cref="AdvertCatalogue.ShowSeconds"/> of real time (a paused game does not
/// hold it up) or until the player closes it (Escape, a click, or the pad's B or A, read from the world's input in
/// the interface step) or code calls <see cref="Dismiss"/>; then it reports its completion. While it is on screen the
/// game and the menus see no input. Only test adverts
/// exist here, so asking for live ones fails the initialisation rather than pretending to serve them.
/// </remarks>
public sealed class LocalAdvertService : IAdvertService, IInterfaceInputHandler
{
    /// <summary>Where the kit's adverts file lives in content/.</summary>
    public const string DefaultCataloguePath = "ads/adverts.json";

    private readonly World world;
    private readonly string cataloguePath;
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private List<Pending> pending = new();
    private List<Pending> later = new();
    private AdvertCatalogue? catalogue;
    private string? gameId;
    private IAdvertShowListener? showListener;
    private long showFrame;
    private double shownSeconds;

    public LocalAdvertService(World world, string cataloguePath = DefaultCataloguePath)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.cataloguePath = cataloguePath;
        world.AfterUpdate += Deliver;
        world.Interface.AddHandler(this, InterfaceSystem.AdvertPriority);
    }

    /// <summary>An advert on screen takes all input; the keys and the click that close it close it and go no further.</summary>
    public bool HandleInput(InputSystem input)
    {
        if (ShowingUnit is null) return false;
        RawInput raw = input.Raw;
        if (raw.GetKeyDown(KeyCode.Escape) || raw.GetKeyDown(KeyCode.Mouse0) || raw.GetKeyDown(PadButtons.B) || raw.GetKeyDown(PadButtons.A))
            Dismiss();
        return true;
    }

    private enum Kind { InitComplete, InitFailed, Loaded, LoadFailed, ShowFailed, ShowStart, ShowClick, ShowComplete }

    private readonly record struct Pending(Kind Kind, object Listener, string Unit, int Code, string Message, long Frame);

    /// <summary>True once initialisation has succeeded (the callback may still be on its way).</summary>
    public bool IsInitialized => gameId is not null;

    /// <summary>The units and pictures served, once initialisation has read them.</summary>
    public AdvertCatalogue? Catalogue => catalogue;

    /// <summary>The unit on screen, or null.</summary>
    public string? ShowingUnit { get; private set; }

    /// <summary>The content path of the picture on screen, or null.</summary>
    public string? ShowingImage => ShowingUnit is { } unit && catalogue?.Find(unit) is { } u ? u.Image : null;

    /// <summary>Real seconds the advert on screen has been up.</summary>
    public double ShownSeconds => ShowingUnit is null ? 0 : shownSeconds;

    public void Initialize(string gameId, bool testMode, IAdvertInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (string.IsNullOrEmpty(gameId))
        {
            Queue(Kind.InitFailed, listener, "", (int)AdvertInitializationError.InvalidGameId, "the game id is empty");
            return;
        }
        if (this.gameId is not null && this.gameId != gameId)
        {
            Queue(Kind.InitFailed, listener, "", (int)AdvertInitializationError.AlreadyInitialized,
                $"already started with the game id \"{this.gameId}\"");
            return;
        }
        if (!testMode)
        {
            Queue(Kind.InitFailed, listener, "", (int)AdvertInitializationError.LiveAdvertsUnavailable,
                "the local advertising service serves test adverts only");
            return;
        }
        if (catalogue is null)
        {
            try
            {
                if (world.Content is null) throw new DataFileException(cataloguePath, "", "the world has no content folder");
                catalogue = AdvertCatalogue.Read(world.Content, cataloguePath);
            }
            catch (Exception e) when (e is DataFileException or IOException or UnauthorizedAccessException)
            {
                Queue(Kind.InitFailed, listener, "", (int)AdvertInitializationError.CatalogueUnavailable, e.Message);
                return;
            }
        }
        // A repeat with the same id is answered like the first start, so a scene reloaded twice is not an error.
        this.gameId = gameId;
        Queue(Kind.InitComplete, listener, "", 0, "");
    }

    public void Load(string unitId, IAdvertLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        unitId ??= "";
        if (!IsInitialized)
            Queue(Kind.LoadFailed, listener, unitId, (int)AdvertLoadError.NotInitialized, "the advertising service has not been initialised");
        else if (catalogue!.Find(unitId) is null)
            Queue(Kind.LoadFailed, listener, unitId, (int)AdvertLoadError.UnknownUnit, $"no advert unit \"{unitId}\"");
        else
        {
            loaded.Add(unitId);
            Queue(Kind.Loaded, listener, unitId, 0, "");
        }
    }

    public void Show(string unitId, IAdvertShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        unitId ??= "";
        if (!IsInitialized)
            Queue(Kind.ShowFailed, listener, unitId, (int)AdvertShowError.NotInitialized, "the advertising service has not been initialised");
        else if (catalogue!.Find(unitId) is null)
            Queue(Kind.ShowFailed, listener, unitId, (int)AdvertShowError.UnknownUnit, $"no advert unit \"{unitId}\"");
        else if (ShowingUnit is not null)
            Queue(Kind.ShowFailed, listener, unitId, (int)AdvertShowError.AlreadyShowing, $"the advert of \"{ShowingUnit}\" is on screen");
        else if (!loaded.Remove(unitId))
            Queue(Kind.ShowFailed, listener, unitId, (int)AdvertShowError.NotReady, $"no advert of \"{unitId}\" is loaded");
        else
        {
            ShowingUnit = unitId;
            showListener = listener;
            showFrame = world.Time.FrameCount;
            shownSeconds = 0;
            Queue(Kind.ShowStart, listener, unitId, 0, "");
        }
    }

    /// <summary>The player clicked the advert on screen: its receiver hears of it; the advert stays up.</summary>
    public void Click()
    {
        if (ShowingUnit is { } unit) Queue(Kind.ShowClick, showListener!, unit, 0, "");
    }

    /// <summary>The player closed the advert on screen: it goes at once and reports itself skipped (completed if its time was up).</summary>
    public void Dismiss()
    {
        if (ShowingUnit is null) return;
        Finish(shownSeconds >= catalogue!.ShowSeconds ? AdvertShowCompletion.Completed : AdvertShowCompletion.Skipped);
    }

    private void Finish(AdvertShowCompletion completion)
    {
        Queue(Kind.ShowComplete, showListener!, ShowingUnit!, (int)completion, "");
        ShowingUnit = null;
        showListener = null;
    }

    private void Queue(Kind kind, object listener, string unit, int code, string message) =>
        pending.Add(new Pending(kind, listener, unit, code, message, world.Time.FrameCount));

    private void Deliver()
    {
        long frame = world.Time.FrameCount;
        if (ShowingUnit is not null && frame > showFrame)
        {
            shownSeconds += world.Time.UnscaledDeltaTime;
            if (shownSeconds >= catalogue!.ShowSeconds) Finish(AdvertShowCompletion.Completed);
        }
        if (pending.Count == 0) return;

        // Receivers may call the service again; what they queue lands in the fresh list and waits a frame.
        (pending, later) = (later, pending);
        List<Pending> due = later;
        foreach (Pending p in due)
        {
            if (p.Frame >= frame)
            {
                pending.Add(p);
                continue;
            }
            try
            {
                Call(p);
            }
            catch (Exception e)
            {
                world.Log.Write(Diagnostics.LogLevel.Error, nameof(LocalAdvertService), $"{p.Kind} callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
        due.Clear();
    }

    private static void Call(in Pending p)
    {
        switch (p.Kind)
        {
            case Kind.InitComplete: ((IAdvertInitializationListener)p.Listener).OnInitializationComplete(); break;
            case Kind.InitFailed: ((IAdvertInitializationListener)p.Listener).OnInitializationFailed((AdvertInitializationError)p.Code, p.Message); break;
            case Kind.Loaded: ((IAdvertLoadListener)p.Listener).OnAdvertLoaded(p.Unit); break;
            case Kind.LoadFailed: ((IAdvertLoadListener)p.Listener).OnAdvertFailedToLoad(p.Unit, (AdvertLoadError)p.Code, p.Message); break;
            case Kind.ShowFailed: ((IAdvertShowListener)p.Listener).OnShowFailure(p.Unit, (AdvertShowError)p.Code, p.Message); break;
            case Kind.ShowStart: ((IAdvertShowListener)p.Listener).OnShowStart(p.Unit); break;
            case Kind.ShowClick: ((IAdvertShowListener)p.Listener).OnShowClick(p.Unit); break;
            case Kind.ShowComplete: ((IAdvertShowListener)p.Listener).OnShowComplete(p.Unit, (AdvertShowCompletion)p.Code); break;
        }
    }
}
