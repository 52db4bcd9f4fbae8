namespace Sightline.Engine.Mathematics;

/// <summary>
/// A keyframed float curve. Between two keys it is the cubic Hermite spline through their values with the first
/// key's out-tangent and the second key's in-tangent; before the first key it holds the first value, after the
/// last key the last value. A curve without keys is 0 everywhere.
/// </summary>
/// <remarks>
/// Immutable, so one curve may be shared by any number of actions; <see cref="Evaluate"/> allocates nothing.
/// </remarks>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>A curve with no keys (0 everywhere).</summary>
    public AnimationCurve() => keys = [];

    /// <summary>
    /// A curve through <paramref name="keys"/>, taken in time order whatever order they are given in. Two keys at
    /// the same time make a jump: the curve takes the later key's value from that time on.
    /// </summary>
    /// <exception cref="ArgumentException">A time, value or tangent is not a finite number.</exception>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            Keyframe k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"key {i} has a number that is not finite: {k}", nameof(keys));
        }
        // A stable sort keeps keys that share a time in the order given, so the jump goes the way it was written.
        this.keys = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0) return 0f;
        // Written so that NaN lands here too: a time that is not a number reads the first key.
        if (!(time > k[0].Time)) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // The last key at or before the time; the next one is then strictly later, so the span below is positive.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        Keyframe a = k[lo], b = k[hi];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    public override string ToString() => $"AnimationCurve({keys.Length} keys)";
}
