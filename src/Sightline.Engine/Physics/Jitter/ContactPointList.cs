/*
 * Holds the points of one contact in a single array that Clear and Add refill in place, so a
 * Collision built over the list shows each refresh without being given new storage.
 */
namespace Sightline.Engine.Physics.Jitter;

/// <summary>Up to four contact points, reused from step to step.</summary>
internal sealed class ContactPointList : IReadOnlyList<ContactPoint>
{
    private readonly ContactPoint[] points = new ContactPoint[4];

    public int Count { get; private set; }

    public ContactPoint this[int index] => index < Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => Count = 0;

    public void Add(ContactPoint p)
    {
        // A fifth point is dropped silently.
        if (Count < points.Length) points[Count++] = p;
    }

    public IEnumerator<ContactPoint> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return points[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
