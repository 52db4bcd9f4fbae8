/*
 * Turns a notification kind into a call of the matching hook on an object's components, in list
 * order. The caller must pass the argument its kind reads: collision for the three collision
 * kinds, other for the three trigger kinds, hit for ControllerHit and particleObject for Particle.
 * CharacterMover calls it in the middle of a move, so those hooks run before the mover writes its
 * new position.
 */
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// Calls one contact hook on every live component of an object. A hook that throws is logged with the component
/// and the notification, and the others still run.
/// </summary>
internal static class ContactNotifier
{
    public static void Notify(GameObject target, ContactNotification kind, Collision? collision = null, Collider? other = null,
        ControllerColliderHit? hit = null, GameObject? particleObject = null)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Read just before each call, so a component that an earlier hook left not live is
            // skipped.
            if (!c.Live) continue;
            try
            {
                // The ! operators check nothing at run time: an argument the caller left out
                // reaches the hook as null.
                switch (kind)
                {
                    case ContactNotification.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case ContactNotification.CollisionStay: c.OnCollisionStay(collision!); break;
                    case ContactNotification.CollisionExit: c.OnCollisionExit(collision!); break;
                    case ContactNotification.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case ContactNotification.TriggerStay: c.OnTriggerStay(other!); break;
                    case ContactNotification.TriggerExit: c.OnTriggerExit(other!); break;
                    case ContactNotification.ControllerHit: c.OnControllerColliderHit(hit!); break;
                    case ContactNotification.Particle: c.OnParticleCollision(particleObject!); break;
                }
            }
            catch (Exception e)
            {
                target.World.Log.Write(Diagnostics.LogLevel.Error, c.ToString(), $"{kind} notification failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
