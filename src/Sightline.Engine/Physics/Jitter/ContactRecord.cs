using System.Numerics;
using Jitter2.Dynamics;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>
/// A live contact between two colliders. Its two <see cref="Collision"/> views (one per party) and their point
/// arrays are made once and refreshed every step, so resting contacts cost no allocation.
/// </summary>
internal sealed class ContactRecord
{
    public ContactRecord(Collider a, Collider b)
    {
        A = a;
        B = b;
        ForA = new Collision(b, Party(b), Vector3.Zero, Vector3.Zero, pointsForA);
        ForB = new Collision(a, Party(a), Vector3.Zero, Vector3.Zero, pointsForB);
    }

    public Collider A { get; }

    public Collider B { get; }

    public Arbiter? Arbiter;

    public ArbiterKey Key;

    public bool IsNew = true;

    /// <summary>What A receives: B as the other party.</summary>
    public Collision ForA { get; }

    /// <summary>What B receives: A as the other party.</summary>
    public Collision ForB { get; }

    private readonly ContactPointList pointsForA = new();
    private readonly ContactPointList pointsForB = new();

    public ContactPointList PointsForA => pointsForA;

    public ContactPointList PointsForB => pointsForB;

    private static Scenes.GameObject Party(Collider c) => c.AttachedRigidbody?.GameObject ?? c.GameObject;
}
