namespace Sightline.Engine.Physics.Jitter;

/// <summary>A Jitter2 shape that knows the collider it was made for; every shape our layer creates carries one.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
