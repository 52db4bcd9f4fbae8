namespace Sightline.StateMachines.Graphs;

/// <summary>
/// A scene object or asset named by path in a graph, looked up when the machine starts (the scene is complete
/// by then). <see cref="Assign"/> stores what was found.
/// </summary>
internal sealed record DeferredReference(string Path, bool IsAsset, Action<object?> Assign, string Place);
