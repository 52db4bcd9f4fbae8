namespace Sightline.Gameplay.Tests.Motion;

/// <summary>
/// Runs the motion allocation measurement alone: with the whole suite running worlds on other threads, a per-thread
/// byte count now and then picks up a few kilobytes that none of the measured frames asked for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class MotionAllocationCollection
{
    public const string Name = "Motion allocation";
}
