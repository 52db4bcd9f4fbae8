using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Settings;

namespace Sightline.Gameplay.Session;

/// <summary>
/// One run of the game without any window: the content folder, the kit built over one world, the input source, the
/// running scene, and the frames. Every host drives one: the window adds drawing and devices, simulate adds reports,
/// check opens one per scene, tests open as many as they like. Disposing it frees the world and its physics.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool disposed;
    private UserSettings? playerSettings;
    private string? playerSettingsPath;

    /// <param name="content">The content folder every path is resolved against.</param>
    /// <param name="seed">The world's random seed; none keeps the kit's default, so two runs without one agree.</param>
    public GameSession(ContentRoot content, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
        Kit = seed is { } s ? new GameKit(content, s) : new GameKit(content);
    }

    /// <summary>A session over the content folder given (or the located one).</summary>
    /// <exception cref="SessionArgumentException">There is no such folder.</exception>
    public static GameSession Open(string? contentDirectory, int? seed = null) =>
        new(ContentArguments.OpenFolder(contentDirectory), seed);

    public ContentRoot Content { get; }

    public GameKit Kit { get; }

    public World World => Kit.World;

    /// <summary>The content-relative path of the running scene's file, or null before the first load.</summary>
    public string? ScenePath { get; private set; }

    /// <summary>Frames stepped since the session opened.</summary>
    public long Frame { get; private set; }

    /// <summary>True once game code asked to quit (the pause menu's Quit, say); the host stops its loop.</summary>
    public bool QuitRequested => World.Requests.QuitRequested;

    /// <summary>True when game code asked, during the last step, for the in-game debugger to open or close (the console's <c>debug</c>).</summary>
    public bool DebuggerToggleRequested { get; private set; }

    /// <summary>Raised after a scene was swapped in, by a host's call or by a request from game code.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The device input the world reads from the next frame on; null = nothing pressed.</summary>
    public IInputSource? Input
    {
        get => World.Input.Source;
        set => World.Input.Source = value;
    }

    /// <summary>The player's settings as the session last read or saved them; null when it uses no settings file.</summary>
    public UserSettings? PlayerSettings => playerSettings;

    /// <summary>
    /// Reads the player's settings file and puts it into the world (the running scene's terrain and camera too, when a
    /// scene is loaded); every scene loaded later gets the grass and sharpness the player last chose. A file that is
    /// missing gives the defaults; one that is broken gives the defaults and its problems, which are also logged as
    /// warnings. Never throws for the file's content.
    /// </summary>
    public IReadOnlyList<string> UseSettingsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        UserSettingsLoad loaded = UserSettings.Load(path);
        foreach (string problem in loaded.Problems) World.Log.Warning(problem);
        playerSettings = loaded.Settings;
        playerSettingsPath = path;
        playerSettings.ApplyTo(World);
        return loaded.Problems;
    }

    /// <summary>Reads the settings back from the world and writes the settings file; returns the problem, or null when it was written (or there is no file).</summary>
    public string? SaveSettings()
    {
        if (playerSettings is null || playerSettingsPath is null) return null;
        playerSettings.CaptureFrom(World);
        return playerSettings.Save(playerSettingsPath);
    }

    /// <summary>The content-relative form of a file argument (see <see cref="ContentArguments.ToContentRelative"/>).</summary>
    public string ContentFile(string argument, string what) => ContentArguments.ToContentRelative(Content, argument, what);

    /// <summary>Reads an input script: a path from the working directory first, then a content path.</summary>
    /// <exception cref="SessionArgumentException">No such file, or one too large or not a regular file.</exception>
    /// <exception cref="InvalidDataException">The script is broken; the message names the file and the place.</exception>
    public ScriptedInputSource LoadInputScript(string argument, string? option = null) =>
        ScriptedInputSource.Parse(ContentArguments.ReadToolFile(Content, argument, "input script", option), argument);

    /// <summary>
    /// Loads a scene named as a person would type it and makes it the running scene. A scene that fails to load
    /// leaves the running one exactly as it was, and the error names the file and the place.
    /// </summary>
    /// <exception cref="DataFileException">The scene, or something it names, is broken.</exception>
    /// <exception cref="SessionArgumentException">The file lies outside the content folder.</exception>
    public Scene LoadScene(string argument)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        string path = ContentFile(argument, "scene");
        // The grass and sharpness the player set live on the scene's terrain and camera: read them before it goes.
        if (ScenePath is not null) playerSettings?.CaptureFrom(World);
        // A scene loaded again draws the same random numbers as at its first load in a fresh world; one that fails
        // to load leaves the running scene's sequence where it was.
        Random running = World.Random;
        World.ReseedRandom();
        Scene scene;
        try
        {
            scene = DataLoad.Guard(path, () => Kit.LoadScene(path));
        }
        catch
        {
            World.Random = running;
            throw;
        }
        ScenePath = path;
        playerSettings?.ApplyToScene(World);
        // A new scene starts at normal speed, whatever the last one's pause menu left.
        World.Time.TimeScale = 1f;
        World.Requests.Clear();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Runs one frame, then carries out what game code asked for during it (another scene, a restart). A requested
    /// scene that fails to load is logged as an error and the running scene goes on.
    /// </summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        World.Step(deltaTime);
        Frame++;
        SceneRequests requests = World.Requests;
        string? next = requests.PendingScene ?? (requests.RestartPending ? ScenePath : null);
        bool save = requests.SaveSettingsPending;
        DebuggerToggleRequested = requests.DebuggerTogglePending;
        requests.Clear();
        if (save && SaveSettings() is { } problem) World.Log.Warning(problem);
        if (next is null) return;
        try
        {
            LoadScene(next);
        }
        catch (Exception e) when (e is DataFileException or SessionArgumentException)
        {
            World.Log.Write(Engine.Diagnostics.LogLevel.Error, nameof(GameSession), $"could not load {next}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
    }
}
