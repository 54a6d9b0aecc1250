namespace Kerbflip.Engine;

/// <summary>
/// A float over time given by keyframes, cubic Hermite between neighbours (each segment uses the left
/// key's out-tangent and the right key's in-tangent; an infinite tangent holds the left value).
/// Keys are kept sorted by time and no two share a time. JSON: {"Keys": [{"Time", "Value",
/// "InTangent", "OutTangent"}], "PreWrapMode", "PostWrapMode"}. Evaluation does not allocate; not
/// thread-safe while being edited.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_keys = Array.Empty<Keyframe>();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>A copy of the keys, sorted by time. Setting sorts a copy; of keys sharing a time the last one wins.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])m_keys.Clone();
        set
        {
            var sorted = new List<Keyframe>(value?.Length ?? 0);
            if (value != null)
            {
                foreach (var key in value)
                {
                    int at = FindIndex(sorted, key.Time, out bool exact);
                    if (exact)
                        sorted[at] = key;
                    else
                        sorted.Insert(at, key);
                }
            }
            m_keys = sorted.ToArray();
        }
    }

    /// <summary>Before the first key; default clamp.</summary>
    public CurveWrapMode PreWrapMode { get; set; }

    /// <summary>After the last key; default clamp.</summary>
    public CurveWrapMode PostWrapMode { get; set; }

    /// <summary>Number of keys.</summary>
    public int Length => m_keys.Length;

    public Keyframe this[int index] => m_keys[index];

    /// <summary>Time of the last key minus time of the first (0 for fewer than two keys).</summary>
    public float Duration => m_keys.Length < 2 ? 0f : m_keys[^1].Time - m_keys[0].Time;

    /// <summary>Time of the last key, or 0 when there are none.</summary>
    public float EndTime => m_keys.Length == 0 ? 0f : m_keys[^1].Time;

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds the key; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int at = FindIndex(m_keys, key.Time, out bool exact);
        if (exact || float.IsNaN(key.Time))
            return -1;
        var keys = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, 0, keys, 0, at);
        keys[at] = key;
        Array.Copy(m_keys, at, keys, at + 1, m_keys.Length - at);
        m_keys = keys;
        return at;
    }

    /// <summary>
    /// Replaces the key at <paramref name="index"/> (its time may change) and returns where it now is;
    /// -1, with nothing changed, when another key already has the new time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)m_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index));
        var keys = new List<Keyframe>(m_keys);
        keys.RemoveAt(index);
        int at = FindIndex(keys, key.Time, out bool exact);
        if (exact || float.IsNaN(key.Time))
            return -1;
        keys.Insert(at, key);
        m_keys = keys.ToArray();
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index));
        var keys = new List<Keyframe>(m_keys);
        keys.RemoveAt(index);
        m_keys = keys.ToArray();
    }

    /// <summary>Sets both tangents of the key at <paramref name="index"/> to 0.</summary>
    public void FlattenKey(int index)
    {
        if ((uint)index >= (uint)m_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index));
        m_keys[index].InTangent = 0f;
        m_keys[index].OutTangent = 0f;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 with no keys, the key's value with one.</summary>
    public float Evaluate(float time)
    {
        var keys = m_keys;
        int n = keys.Length;
        if (n == 0)
            return 0f;
        if (n == 1 || float.IsNaN(time))
            return keys[0].Value;
        float first = keys[0].Time;
        float last = keys[n - 1].Time;
        float span = last - first;
        if (time < first)
            time = Wrap(time, first, span, PreWrapMode);
        else if (time > last)
            time = Wrap(time, first, span, PostWrapMode);
        if (time <= first)
            return keys[0].Value;
        if (time >= last)
            return keys[n - 1].Value;

        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return Hermite(in keys[lo], in keys[hi], time);
    }

    /// <summary>The value of the last key at or before <paramref name="time"/> (a step read, clamped at both ends).</summary>
    public float EvaluateStep(float time)
    {
        var keys = m_keys;
        if (keys.Length == 0)
            return 0f;
        float value = keys[0].Value;
        for (int i = 1; i < keys.Length && keys[i].Time <= time; i++)
            value = keys[i].Value;
        return value;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); clamped outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents: slow start and end.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from t0 to t1 (and beyond, clamped).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        if (span <= 0f)
            return first;
        return mode switch
        {
            CurveWrapMode.LOOP => first + MathX.Repeat(time - first, span),
            CurveWrapMode.PING_PONG => first + MathX.PingPong(time - first, span),
            _ => time,
        };
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static int FindIndex(IReadOnlyList<Keyframe> keys, float time, out bool exact)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time < time)
                lo = mid + 1;
            else
                hi = mid;
        }
        exact = lo < keys.Count && keys[lo].Time == time;
        return lo;
    }
}
