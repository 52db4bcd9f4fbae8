using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Tests.Support;

/// <summary>A rotation action that holds rotation parameters and does nothing with them.</summary>
public sealed class RotationProbe : QuaternionBaseAction
{
    public QuaternionVar rotation = new();

    public ArrayVar rotations = new();
}
