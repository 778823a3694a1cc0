namespace Stonix.Engine;

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time with the slopes (value per time) arriving and leaving.</summary>
public readonly struct CurveKey
{
    public readonly float Time, Value, InTangent, OutTangent;
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
    public override string ToString() => $"Key({Time}, {Value}, {InTangent}, {OutTangent})";
}

/// <summary>
/// A curve through keyframes, evaluated as a cubic Hermite spline: between keys k and k+1 the value follows
/// h00·v0 + h10·dt·out0 + h01·v1 + h11·dt·in1 with dt the time between the keys. Before the first key it holds the
/// first value, after the last key the last value. An infinite tangent makes a step (the segment holds its start value).
/// Evaluation allocates nothing; use it as a tween's ease with <see cref="Tween.SetEase(KeyCurve)"/>.
/// </summary>
public sealed class KeyCurve
{
    CurveKey[] keys;
    int count;

    public KeyCurve() { keys = new CurveKey[4]; }

    /// <summary>A curve through these keys (sorted by time here; keys at equal times keep their order).</summary>
    public KeyCurve(params CurveKey[] keys)
    {
        this.keys = new CurveKey[Math.Max(4, keys.Length)];
        for (int i = 0; i < keys.Length; i++) AddKey(keys[i]);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static KeyCurve Linear(float t0, float v0, float t1, float v1)
    {
        float s = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new KeyCurve(new CurveKey(t0, v0, s, s), new CurveKey(t1, v1, s, s));
    }

    /// <summary>From <paramref name="start"/> at time 0 to <paramref name="end"/> at time 1, straight.</summary>
    public static KeyCurve Linear(float start, float end) => Linear(0f, start, 1f, end);

    /// <summary>A constant curve.</summary>
    public static KeyCurve Constant(float value) => new(new CurveKey(0f, value, 0f, 0f));

    /// <summary>
    /// A piecewise straight curve through (time, value) pairs: Of(0, 0, 0.2f, 1, 1, 0) rises fast and falls slowly.
    /// Each key's tangents are the slopes of its neighbouring segments, so the Hermite segments are straight lines.
    /// </summary>
    public static KeyCurve Of(params float[] timeValuePairs)
    {
        int n = timeValuePairs.Length / 2;
        var k = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float t = timeValuePairs[2 * i], v = timeValuePairs[2 * i + 1];
            float inS = i > 0 ? Slope(timeValuePairs[2 * i - 2], timeValuePairs[2 * i - 1], t, v) : 0f;
            float outS = i < n - 1 ? Slope(t, v, timeValuePairs[2 * i + 2], timeValuePairs[2 * i + 3]) : 0f;
            k[i] = new CurveKey(t, v, i > 0 ? inS : outS, i < n - 1 ? outS : inS);
        }
        return new KeyCurve(k);
        static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
    }

    /// <summary>A flat-tangent S-curve from (t0, v0) to (t1, v1).</summary>
    public static KeyCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new CurveKey(t0, v0, 0f, 0f), new CurveKey(t1, v1, 0f, 0f));

    public int Count => count;
    public CurveKey this[int index] => (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => count > 0 ? keys[0].Time : 0f;
    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => count > 0 ? keys[count - 1].Time : 0f;

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("key time is NaN", nameof(key));
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        int i = count;
        while (i > 0 && keys[i - 1].Time > key.Time) { keys[i] = keys[i - 1]; i--; }
        keys[i] = key;
        count++;
        return i;
    }

    public int AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
        => AddKey(new CurveKey(time, value, inTangent, outTangent));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    public void Clear() => count = 0;

    /// <summary>The curve's value at <paramref name="time"/> (0 without keys).</summary>
    public float Evaluate(float time)
    {
        if (count == 0) return 0f;
        var k = keys;
        if (count == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[count - 1].Time) return k[count - 1].Value;
        // binary search for the segment [lo, lo + 1] holding time
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>As an ease: normalised time 0..1 is spread over the curve's key range.</summary>
    public float EvaluateNormalized(float t)
    {
        if (count == 0) return t;
        float t0 = keys[0].Time, t1 = keys[count - 1].Time;
        return Evaluate(t0 + (t1 - t0) * t);
    }
}
