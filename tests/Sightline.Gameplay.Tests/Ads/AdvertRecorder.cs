/*
 * Turns advert callbacks into one ordered list of frame number and short text, so a test can
 * compare both what arrived and when. Each callback goes through Add, which reads the world's
 * frame count at the moment of the call. A failure keeps its error code but not its message text,
 * so expected lists don't depend on wording.
 */
using Sightline.Engine.Ads;
using Sightline.Engine.Core;

namespace Sightline.Gameplay.Tests.Ads;

/// <summary>Receives every advert callback and writes it down with the frame it arrived in.</summary>
internal sealed class AdvertRecorder(World world) : IAdvertInitializationListener, IAdvertLoadListener, IAdvertShowListener
{
    public List<(long Frame, string Call)> Calls { get; } = new();

    /// <summary>
    /// Evaluated anew on each read, so it includes calls recorded since the last read and is empty
    /// after Calls.Clear().
    /// </summary>
    public IEnumerable<string> Names => Calls.Select(c => c.Call);

    private void Add(string call) => Calls.Add((world.Time.FrameCount, call));

    public void OnInitializationComplete() => Add("init complete");

    public void OnInitializationFailed(AdvertInitializationError error, string message) => Add($"init failed {error}");

    public void OnAdvertLoaded(string unitId) => Add($"loaded {unitId}");

    public void OnAdvertFailedToLoad(string unitId, AdvertLoadError error, string message) => Add($"load failed {unitId} {error}");

    public void OnShowFailure(string unitId, AdvertShowError error, string message) => Add($"show failed {unitId} {error}");

    public void OnShowStart(string unitId) => Add($"start {unitId}");

    public void OnShowClick(string unitId) => Add($"click {unitId}");

    public void OnShowComplete(string unitId, AdvertShowCompletion completion) => Add($"complete {unitId} {completion}");
}
