using Sightline.Engine.Physics;

namespace Sightline.Engine.Scenes;

public abstract partial class Component
{
    // Contact hooks. The physics layer calls them on every enabled component of each party's object after a
    // physics step, never in the middle of one; they may change game state and create or destroy objects.

    /// <summary>A collision of this object began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collision continues; called every physics step while it lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Another collider began to overlap a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>This object's character mover struck a collider while moving.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    /// <summary>A particle struck this object, or a particle of this object struck <paramref name="other"/>.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }
}
