namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>A transition of a diagram: from a state (or <see cref="GraphDiagram.AnyState"/>) to a state, by index, on an event.</summary>
internal readonly record struct DiagramEdge(int From, int To, string Event);
