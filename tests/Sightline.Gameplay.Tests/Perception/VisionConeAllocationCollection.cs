namespace Sightline.Gameplay.Tests.Perception;

/// <summary>
/// Runs the cone's allocation measurements alone. The physics library's ray queries allocate now and then while
/// other worlds query on other threads at the same time, which would show up in a per-thread byte count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class VisionConeAllocationCollection
{
    public const string Name = "Vision cone allocation";
}
