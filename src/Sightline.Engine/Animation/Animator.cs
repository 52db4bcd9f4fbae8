using Sightline.Engine.Scenes;

namespace Sightline.Engine.Animation;

/// <summary>
/// An animation state machine as far as gameplay sees it: it accepts cross-fade requests and keeps the
/// current state of each layer. Blending and clips are drawn by the renderer from this state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, string> currentState = new();
    private readonly List<CrossFadeRequest> requests = new();

    /// <summary>The states the animator knows, per layer; empty means any state name is accepted.</summary>
    public List<string> States { get; } = new();

    /// <summary>Every cross-fade request received, oldest first.</summary>
    public IReadOnlyList<CrossFadeRequest> Requests => requests;

    /// <summary>The state of a layer after the last cross-fade to it, or "" before any.</summary>
    public string CurrentState(int layer = 0) => currentState.TryGetValue(layer, out string? s) ? s : "";

    /// <summary>
    /// Starts a cross-fade to <paramref name="stateName"/>. <paramref name="normalizedDuration"/> is in normalised
    /// time of the source state; <paramref name="layer"/> -1 lets the animator choose (layer 0 here);
    /// <paramref name="normalizedStartTime"/> negative infinity starts the destination at its default time.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedStartTime = float.NegativeInfinity)
    {
        requests.Add(new CrossFadeRequest(stateName, normalizedDuration, layer, normalizedStartTime, World.Time.FrameCount));
        if (States.Count > 0 && !States.Contains(stateName))
        {
            World.Log.Warning($"Animator on '{GameObject.Name}' has no state named '{stateName}'.");
            return;
        }
        currentState[layer < 0 ? 0 : layer] = stateName;
    }
}
