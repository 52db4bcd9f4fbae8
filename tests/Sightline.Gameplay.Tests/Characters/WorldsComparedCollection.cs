namespace Sightline.Gameplay.Tests.Characters;

/// <summary>
/// Runs alone the tests that compare two worlds bit for bit. The physics library numbers bodies and shapes across the
/// whole process, so worlds that other tests build on other threads meanwhile change the numbers one of the two worlds
/// gets, and the library keys its contact bookkeeping by them: run beside other tests, two such worlds part.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class WorldsComparedCollection
{
    public const string Name = "Worlds compared bit for bit";
}
