namespace Sightline.Engine.Core;

/// <summary>
/// What game code asks of the host between frames: another scene, the same scene again, the player's settings
/// saved, the debugger opened or closed, or the end of the game.
/// Menus and graphs ask; the game session carries a request out after the frame that made it, so nothing is torn
/// down while a callback still runs.
/// </summary>
public sealed class SceneRequests
{
    /// <summary>The content-relative scene asked for, or null.</summary>
    public string? PendingScene { get; private set; }

    /// <summary>True when the running scene is to be loaded again from its file.</summary>
    public bool RestartPending { get; private set; }

    /// <summary>True when the player's settings are to be written to their file (a settings menu closing).</summary>
    public bool SaveSettingsPending { get; private set; }

    /// <summary>True once the game was asked to end; it stays asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks for a scene by content path; the latest request of a frame wins over earlier ones and a restart.</summary>
    public void Load(string contentPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentPath);
        PendingScene = contentPath;
        RestartPending = false;
    }

    /// <summary>Asks for the running scene to start again from its file.</summary>
    public void Restart()
    {
        PendingScene = null;
        RestartPending = true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>True when game code asked the host to open or close the in-game debugger (the console's <c>debug</c>).</summary>
    public bool DebuggerTogglePending { get; private set; }

    /// <summary>Asks the host to open the in-game debugger, or close it when it is open.</summary>
    public void ToggleDebugger() => DebuggerTogglePending = true;

    /// <summary>Asks for the player's settings, as the world now has them, to be written to their file.</summary>
    public void SaveSettings() => SaveSettingsPending = true;

    /// <summary>Clears the requests once the host has taken them (the quit stays).</summary>
    public void Clear()
    {
        PendingScene = null;
        RestartPending = false;
        SaveSettingsPending = false;
        DebuggerTogglePending = false;
    }
}
