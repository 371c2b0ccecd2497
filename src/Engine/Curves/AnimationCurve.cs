namespace Engine.Curves;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments between keys. Outside the key range it
/// holds the first or last value; an empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve : IFreshOnClone
{
    private Keyframe[] m_Keys;

    /// <summary>A curve through <paramref name="keys"/> (sorted by time here; later keys win ties).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = [.. keys ?? []];
        Sort();
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => m_Keys;

    /// <summary>The number of keys.</summary>
    public int Length => m_Keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var span = timeEnd - timeStart;
        var slope = MathF.Abs(span) < 1e-12f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || float.IsNaN(key.Value))
        {
            return -1;
        }

        var keys = new Keyframe[m_Keys.Length + 1];
        var index = 0;
        while (index < m_Keys.Length && m_Keys[index].Time <= key.Time)
        {
            index++;
        }

        Array.Copy(m_Keys, 0, keys, 0, index);
        keys[index] = key;
        Array.Copy(m_Keys, index, keys, index + 1, m_Keys.Length - index);
        m_Keys = keys;
        return index;
    }

    /// <summary>Adds a key (kept in time order) and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The value at <paramref name="time"/>, clamped to the first and last key.</summary>
    public float Evaluate(float time)
    {
        var keys = m_Keys;
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Last key at or before the time; the loop above guarantees 0 <= lo < n - 1.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Segment(keys[lo], keys[lo + 1], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>An independent copy (a clone must not edit its template's curve).</summary>
    public AnimationCurve Copy() => new(m_Keys);

    object IFreshOnClone.CloneFor(CloneMap map) => Copy();

    private void Sort()
    {
        // Stable, so keys given at one time keep their order.
        var sorted = m_Keys.Where(k => float.IsFinite(k.Time) && !float.IsNaN(k.Value)).OrderBy(k => k.Time).ToArray();
        m_Keys = sorted;
    }
}
