/*
 * Logs contact and trigger callbacks for tests to read afterwards. Each callback appends its kind,
 * a space and the other object's name to Events, in order of arrival.
 */
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>Records the contact and trigger notifications its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Zero until the first collision, then overwritten by each new one; stay and exit leave it
    /// alone.
    /// </summary>
    public float LastImpactSpeed { get; private set; }

    protected internal override void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter " + c.GameObject.Name);
        LastImpactSpeed = c.RelativeVelocity.Length();
    }

    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay " + c.GameObject.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit " + c.GameObject.Name);
    protected internal override void OnTriggerEnter(Collider o) => Events.Add("TriggerEnter " + o.GameObject.Name);
    protected internal override void OnTriggerStay(Collider o) => Events.Add("TriggerStay " + o.GameObject.Name);
    protected internal override void OnTriggerExit(Collider o) => Events.Add("TriggerExit " + o.GameObject.Name);

    /// <summary>
    /// Matches the whole entry, such as "TriggerEnter Floor", so a kind without a name counts
    /// nothing.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
