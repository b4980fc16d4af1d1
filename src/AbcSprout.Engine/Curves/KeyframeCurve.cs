namespace AbcSprout.Engine.Curves;

/// <summary>
/// A function of time given by keys. Between two keys the value follows a cubic Hermite segment built
/// from the keys' values and their out and in slopes; an infinite slope holds the earlier value (a
/// step). Before the first key and after the last the value is clamped to the end keys. An empty curve
/// is 0 everywhere. Its length is the largest key time, at least 0.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly List<Keyframe> m_keys = new();

    public KeyframeCurve() { }

    public KeyframeCurve(params Keyframe[] keys)
    {
        for (int i = 0; i < keys.Length; i++) AddKey(keys[i]);
    }

    public IReadOnlyList<Keyframe> keys => m_keys;
    public int length => m_keys.Count;
    public Keyframe this[int index] => m_keys[index];

    /// <summary>The largest key time, at least 0.</summary>
    public float Duration => m_keys.Count == 0 ? 0f : Math.Max(0f, m_keys[^1].time);

    /// <summary>Adds a key in time order (after any keys of equal time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = m_keys.Count;
        while (i > 0 && m_keys[i - 1].time > key.time) i--;
        m_keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void MoveKey(int index, Keyframe key)
    {
        m_keys.RemoveAt(index);
        AddKey(key);
    }

    public void RemoveKey(int index) => m_keys.RemoveAt(index);

    public void Clear() => m_keys.Clear();

    public float Evaluate(float t)
    {
        int n = m_keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || t <= m_keys[0].time) return m_keys[0].value;
        if (t >= m_keys[n - 1].time) return m_keys[n - 1].value;

        int hi = 1;
        while (m_keys[hi].time < t) hi++;
        var k0 = m_keys[hi - 1];
        var k1 = m_keys[hi];
        float dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent)) return k0.value;

        float s = (t - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static KeyframeCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyframeCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>A smooth ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static KeyframeCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Deep copy: clones never share keys with their template.</summary>
    public KeyframeCurve Clone()
    {
        var copy = new KeyframeCurve();
        copy.m_keys.AddRange(m_keys);
        return copy;
    }
}
