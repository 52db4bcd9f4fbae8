/*
 * Holds one transition as plain strings, compared by value.
 */
namespace Sightline.StateMachines.Graphs;

public sealed record TransitionDefinition(string Event, string To, string Place);
