namespace Sightline.Engine.Core;

/// <summary>The physics engine as the frame sees it: one call per fixed step, after the fixed callbacks.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by one step and delivers the step's contact and trigger notifications.</summary>
    void Step(float fixedDeltaTime);
}
