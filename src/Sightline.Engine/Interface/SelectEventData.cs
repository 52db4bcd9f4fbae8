using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>What a selection change tells its handlers.</summary>
public sealed class SelectEventData
{
    public SelectEventData(GameObject selected, GameObject? previous)
    {
        Selected = selected;
        Previous = previous;
    }

    public GameObject Selected { get; }

    /// <summary>The control selected before, if any.</summary>
    public GameObject? Previous { get; }
}
