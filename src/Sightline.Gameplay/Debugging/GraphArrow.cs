namespace Sightline.Gameplay.Debugging;

/// <summary>A transition of the graph view: from one box to another (indices in <see cref="GraphLayout.Boxes"/>), on an event.</summary>
public readonly record struct GraphArrow(int From, int To, string Event);
